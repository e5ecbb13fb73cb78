/*
 * Compares a car's vertices and parts with their undamaged state each frame and keeps the highest
 * values seen, so a later repair does not lower them. The damage controller is looked up once at
 * start on the same object, and OnFrame reads its lists to raise the peaks. WriteReport stores
 * those peaks beside the result of IsRestored, which is worked out during that call and so
 * describes the car at report time.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Crumple.Platform;
using Rallex;

namespace Crumple.Content.Scenes.CrashTest;

/// <summary>
/// Watches a car's damage for the run report: how much of the body moved and how many parts broke
/// at the worst moment, and whether the repair brought everything back.
/// </summary>
public sealed class CrashTelemetry : Component, IRunReportContributor
{
    /// <summary>A vertex counts as moved beyond 1 mm.</summary>
    public const float MovedSq = 1e-6f;
    /// <summary>A repaired vertex lies within 1e-5 m of where it started.</summary>
    public const float RestoredSq = 1e-10f;

    VehicleDamageController? damage;
    int verticesMoved, partsDead, partsLoose, partsDetached;
    float maxVertexOffsetSq;

    public string ReportSection => Player.PlayerReportFields.Section;
    public int VerticesMoved => verticesMoved;
    public float MaxVertexOffset => MathF.Sqrt(maxVertexOffsetSq);
    public int PartsDead => partsDead;
    public int PartsLoose => partsLoose;
    public int PartsDetached => partsDetached;

    protected override void OnStarted() => damage = GetComponent<VehicleDamageController>();

    protected override void OnFrame()
    {
        // Without a damage controller the peaks stay at zero, IsRestored returns false and
        // WriteReport adds nothing.
        if (damage is null) return;
        int moved = 0;
        foreach (var record in damage.DamageableMeshes)
        {
            var initial = record.InitialVerts;
            var verts = record.Verts;
            for (int i = 0; i < initial.Length; i++)
            {
                // Distances stay squared to avoid a root per vertex: a 2 mm shift gives 4e-6,
                // above MovedSq, and counts as moved.
                float sq = Vector3.DistanceSquared(verts[i], initial[i]);
                if (sq > MovedSq) moved++;
                if (sq > maxVertexOffsetSq) maxVertexOffsetSq = sq;
            }
        }
        // Keeps the worst single frame, not a sum: 40 moved vertices followed by 25 leaves 40.
        verticesMoved = Math.Max(verticesMoved, moved);

        int dead = 0, loose = 0, detached = 0;
        foreach (var entry in damage.DamageableObjects)
        {
            if (entry.DamageableObject.IsDead) dead++;
        }
        foreach (var part in damage.DetachableObjects)
        {
            if (part.IsDetached) detached++;
            else if (part.IsLoose) loose++;
        }
        partsDead = Math.Max(partsDead, dead);
        // Detached parts count as loose too, so 2 loose and 1 detached give partsLoose 3 and
        // partsDetached 1.
        partsLoose = Math.Max(partsLoose, loose + detached);
        partsDetached = Math.Max(partsDetached, detached);
    }

    /// <summary>Every vertex back, every part alive and in place, the mass as it started.</summary>
    public bool IsRestored()
    {
        if (damage is null) return false;
        foreach (var record in damage.DamageableMeshes)
        {
            // Prefers the mesh's own vertices over the controller's Verts, which serve only when
            // there is no mesh.
            var shown = record.Mesh?.Vertices ?? record.Verts;
            for (int i = 0; i < record.InitialVerts.Length; i++)
            {
                if (Vector3.DistanceSquared(shown[i], record.InitialVerts[i]) > RestoredSq) return false;
            }
        }
        foreach (var entry in damage.DamageableObjects)
        {
            if (entry.DamageableObject.IsDead) return false;
        }
        foreach (var part in damage.DetachableObjects)
        {
            // A part that is loose with zero LooseForce passes here, although OnFrame still counts
            // it as loose.
            if (part.IsDetached || (part.IsLoose && part.LooseForce != 0)) return false;
        }
        return damage.RB is null || MathF.Abs(damage.RB.Mass - damage.InitialMass) < 1e-3f;
    }

    public void WriteReport(JsonObject section)
    {
        if (damage is null) return;
        section["verticesMoved"] = verticesMoved;
        section["maxVertexOffset"] = MathF.Round(MaxVertexOffset, 4);
        section["partsDead"] = partsDead;
        section["partsLoose"] = partsLoose;
        section["partsDetached"] = partsDetached;
        section["restored"] = IsRestored();
    }
}
