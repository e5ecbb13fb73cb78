/*
 * Drives buttons, sliders, toggles, dropdowns, input fields and scroll views through simulated
 * input and checks their values, looks and notifications. Tests create a widget with UiFactory,
 * usually pin it with Place, and run a frame so that its rectangle is laid out before the first
 * click. Pointer coordinates are screen pixels from the bottom left, which equal canvas units at
 * the fixture's default size. Listeners append to local lists or counters, so the assertions cover
 * how often and in what order events fire as well as the final state. The last class checks
 * copying a button as a template.
 */
using System.Numerics;
using Crumple.Platform;

namespace Crumple.Platform.Tests.UI;

public class WidgetTests
{
    /// <summary>
    /// Pins the widget's lower left corner at (x, y) without setting its size, and returns the
    /// widget so that creation and placement fit in one expression.
    /// </summary>
    static T Place<T>(T widget, float x, float y) where T : Component
    {
        var r = RectTransform.Of(widget.SceneObject);
        r.AnchorMin = r.AnchorMax = r.Pivot = Vector2.Zero;
        r.AnchoredPosition = new Vector2(x, y);
        return widget;
    }

    [Fact]
    public void ButtonTintFollowsItsStatesAndFades()
    {
        using var f = new UiFixture();
        var button = Place(UiFactory.CreateButton(f.Root, "Go"), 100, 100);
        // The colours are, in order, normal, highlighted, pressed, selected and disabled. Each
        // differs from the rest, so the tint shows which state is in effect.
        var colors = new ColorBlock(Color.White, new Color(1, 1, 0), new Color(1, 0, 0), new Color(0, 0, 1), new Color(0.5f, 0.5f, 0.5f), ColorMultiplier: 1, FadeDuration: 0.1f);
        button.Colors = colors;
        var image = button.GetComponent<Image>()!;
        f.Step();
        Assert.Equal(Color.White, image.Tint);

        f.MoveTo(150, 130, frames: 1);
        Assert.Equal(SelectionState.Highlighted, button.CurrentState);
        // One frame into the 0.1-second fade, blue has only begun to drop from 1 towards 0. A tint
        // that jumped would already read 0.
        Assert.InRange(image.Tint.B, 0.7f, 0.9f);
        f.Step(10);
        Assert.Equal(new Color(1, 1, 0), image.Tint);

        f.Press(150, 130);
        f.Step(10);
        Assert.Equal(SelectionState.Pressed, button.CurrentState);
        Assert.Equal(new Color(1, 0, 0), image.Tint);

        f.Release(150, 130);
        f.MoveTo(900, 900);
        f.Step(10);
        // Clicking selected the button, so moving the pointer away leads to Selected and not back
        // to the normal colour.
        Assert.Equal(SelectionState.Selected, button.CurrentState);
        Assert.Equal(new Color(0, 0, 1), image.Tint);

        button.Colors = colors with { ColorMultiplier = 2, FadeDuration = 0 };
        button.Interactable = false;
        f.Step();
        // Disabled grey times the multiplier is 0.5 × 2 = 1, and alpha becomes 1 × 2 = 2, so the
        // tint is not clamped to 1. With a fade time of 0 it is reached in a single frame.
        Assert.Equal(new Color(1, 1, 1, 2), image.Tint);
    }

    [Fact]
    public void ClickListenersCanBeAddedRemovedAndCleared()
    {
        using var f = new UiFixture();
        var button = Place(UiFactory.CreateButton(f.Root, "Go"), 100, 100);
        int a = 0, b = 0;
        // Kept in a variable because removal needs an equal delegate; a second lambda with the
        // same body would not match.
        Action countA = () => a++;
        button.OnClick.AddListener(countA);
        button.OnClick.AddListener(() => b++);
        f.Step();
        f.Click(150, 130);
        button.OnClick.RemoveListener(countA);
        f.Click(150, 130);
        button.OnClick.RemoveAllListeners();
        f.Click(150, 130);
        button.OnClick.AddListener(countA);
        button.Interactable = false;
        f.Click(150, 130);
        // The first click reaches both listeners, the second only b, and the third neither. The
        // fourth has countA attached again but is ignored because the button is not interactable.
        Assert.Equal((1, 2), (a, b));
    }

    [Fact]
    public void SliderClampsRoundsAndFollowsTheDrag()
    {
        using var f = new UiFixture();
        var slider = Place(UiFactory.CreateSlider(f.Root, 0, 10), 100, 100);
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        slider.WholeNumbers = true;
        slider.Value = 3.5f;
        slider.Value = 42;
        slider.SetValueWithoutNotify(2);
        // 3.5 rounds to 4 and 42 is clamped to the maximum of 10, and listeners see these
        // corrected numbers. The silent change to 2 adds no entry.
        Assert.Equal([4f, 10f], values);
        f.Step();

        // The slider is 480 units wide, so a quarter of the way along the 0 to 10 range is 2.5,
        // which ends as the whole number 2. Later, 0.74 gives 7.4 and ends as 7.
        f.Press(100 + 480 * 0.25f, 120);
        Assert.Equal(2, slider.Value);
        f.MoveTo(100 + 480 * 0.74f, 125);
        Assert.Equal(7, slider.Value);
        // The drag goes on with the pointer far outside the slider, and the value stops at the
        // maximum.
        f.MoveTo(2000, 125);
        f.Release(2000, 125);
        Assert.Equal(10, slider.Value);
        // Fill and handle are positioned by anchors holding the value as a fraction of the range,
        // so the maximum gives exactly 1.
        Assert.Equal(1f, slider.FillRect!.AnchorMax.X);
        Assert.Equal(1f, slider.HandleRect!.AnchorMin.X);
    }

    [Fact]
    public void TogglesFlipAndGroupsKeepOneOn()
    {
        using var f = new UiFixture();
        var group = f.Root.AddComponent<ToggleGroup>();
        var a = Place(UiFactory.CreateToggle(f.Root, "A"), 100, 100);
        var b = Place(UiFactory.CreateToggle(f.Root, "B"), 100, 300);
        var changes = new List<string>();
        a.OnValueChanged.AddListener(on => changes.Add("A" + on));
        b.OnValueChanged.AddListener(on => changes.Add("B" + on));
        f.Step();

        f.Click(120, 125);
        Assert.True(a.IsOn);
        Assert.True(a.Graphic!.Enabled);
        // The toggles join the group only after A is on, so the next click has to switch off a
        // toggle that was set earlier.
        a.Group = group;
        b.Group = group;
        f.Click(120, 325);
        Assert.Equal((false, true), (a.IsOn, b.IsOn));
        // Clicking the active toggle changes nothing while the group forbids having none on, and
        // no event is logged for it either.
        f.Click(120, 325);
        Assert.True(b.IsOn);
        group.AllowSwitchOff = true;
        f.Click(120, 325);
        Assert.False(b.IsOn);
        Assert.False(b.Graphic!.Enabled);
        // AFalse comes before BTrue: the group switches the old toggle off before the new one
        // reports its change.
        Assert.Equal(["ATrue", "AFalse", "BTrue", "BFalse"], changes);

        // A click on the label flips it as well as one on the box.
        f.Click(300, 325);
        Assert.True(b.IsOn);
    }

    [Fact]
    public void DropdownOpensAListAndChoosingAnItemSetsTheValue()
    {
        using var f = new UiFixture();
        var icon = new Sprite(new Texture(8, 8, "map"));
        var dropdown = Place(UiFactory.CreateDropdown(f.Root, [new("City", icon), new("Desert"), new("Очки")]), 100, 600);
        var chosen = new List<int>();
        dropdown.OnValueChanged.AddListener(chosen.Add);
        // The first option fills the caption at creation, with no listener call: the final check
        // on chosen finds only the later choice.
        Assert.Equal("City", dropdown.CaptionText!.Content);
        Assert.Same(icon, dropdown.CaptionImage!.Sprite);
        f.Step();

        f.Click(200, 636);
        f.Step();
        Assert.True(dropdown.IsExpanded);
        // The third level below the popup holds the items, one child per option. Changing how the
        // popup is nested breaks this path.
        var content = dropdown.Popup!.Transform.GetChild(0).GetChild(0).GetChild(0);
        Assert.Equal(3, content.ChildCount);
        var third = content.GetChild(2).SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        // The dropdown's lower edge is at y = 600, and the small margin absorbs float error.
        Assert.True(third.YMax <= 600 + 0.01f, "the list opens below the dropdown");

        f.Click(third.Center.X, third.Center.Y);
        f.Step();
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(2, dropdown.Value);
        Assert.Equal("Очки", dropdown.CaptionText.Content);
        // The third option has no icon, so the caption image is disabled and does not keep showing
        // the first option's picture.
        Assert.False(dropdown.CaptionImage.Enabled);

        f.Click(200, 636);
        f.Step();
        // A click away from the list closes it without choosing, so chosen still has a single
        // entry at the end.
        f.Click(1800, 100);
        f.Step();
        Assert.False(dropdown.IsExpanded);
        Assert.Equal([2], chosen);
    }

    [Fact]
    public void DecimalInputFieldFiltersTypingAndEndsOnEnter()
    {
        using var f = new UiFixture();
        var field = Place(UiFactory.CreateInputField(f.Root, "Points", InputContentType.DecimalNumber), 100, 100);
        var changes = new List<string>();
        var ended = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        field.OnEndEdit.AddListener(ended.Add);
        f.Step();
        Assert.True(field.Placeholder!.Enabled);

        // Typed before the field has focus. The step uses these characters up, so they cannot turn
        // up after the click below.
        f.Pointer.Typed.AddRange("ignored");
        f.Step();
        f.Click(150, 130);
        Assert.True(field.IsFocused);
        f.Pointer.Typed.AddRange("-1.2.3a4,5-");
        f.Step();
        // The second point, the letter and the last minus are refused. The comma would count as
        // another point, so it is refused too.
        Assert.Equal("-1.2345", field.Text);
        f.Pointer.Keys.Add(Key.Backspace);
        f.Step();
        // Releases the key and runs a frame without it, so Backspace acts as a single press that
        // removes one character.
        f.Pointer.Keys.Clear();
        f.Step();
        Assert.Equal("-1.234", field.Text);
        // The bar is a caret drawn only in the visible text while the field has focus; Text never
        // contains it.
        Assert.Equal("-1.234|", field.TextComponent!.Content);

        f.Pointer.Keys.Add(Key.Enter);
        f.Step();
        f.Pointer.Keys.Clear();
        Assert.False(field.IsFocused);
        Assert.Equal("-1.234", field.TextComponent.Content);
        // The characters typed in one frame cause one notification with the final text, not one
        // per character.
        Assert.Equal(["-1.2345", "-1.234"], changes);
        Assert.Equal(["-1.234"], ended);

        f.Click(150, 130);
        f.Pointer.Typed.Add('9');
        f.Step();
        // Losing focus to a click elsewhere ends the edit just as Enter does, and again reports
        // once.
        f.Click(1500, 900);
        Assert.False(field.IsFocused);
        Assert.Equal(["-1.234", "-1.2349"], ended);
    }

    [Fact]
    public void ScrollViewGlidesAfterAFlickAndStopsInsideTheContent()
    {
        using var f = new UiFixture();
        var scroll = Place(UiFactory.CreateScrollView(f.Root), 100, 100);
        // Thirty rows of 50 units are far taller than the view, which leaves room to glide after
        // the flick.
        for (int i = 0; i < 30; i++) UiFactory.CreateText(scroll.Content!.SceneObject, "Row " + i).SceneObject.AddComponent<LayoutElement>().PreferredHeight = 50;
        f.Step(2);
        f.Press(200, 150);
        // Two upward moves with the button held: the first starts the drag, and the longer second
        // one gives the speed kept at release.
        f.MoveTo(200, 170);
        f.MoveTo(200, 230);
        f.Release(200, 230);
        float released = scroll.Content!.AnchoredPosition.Y;
        Assert.True(scroll.Velocity.Y > 0);
        f.Step(5);
        Assert.True(scroll.Content.AnchoredPosition.Y > released, "keeps moving after release");
        // Long enough for the glide to die out. The velocity must then be exactly zero, and the
        // position must lie within the scroll range.
        f.Step(600);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        Assert.InRange(scroll.VerticalNormalizedPosition, 0, 1);
    }

    [Theory]
    [InlineData(InputContentType.Standard, "", 'x', 'x')]
    [InlineData(InputContentType.IntegerNumber, "12", '.', null)]
    [InlineData(InputContentType.IntegerNumber, "", '-', '-')]
    [InlineData(InputContentType.DecimalNumber, "1", ',', '.')]
    [InlineData(InputContentType.DecimalNumber, "1.5", '.', null)]
    [InlineData(InputContentType.DecimalNumber, "1", '-', null)]
    [InlineData(InputContentType.DecimalNumber, "1", 'e', null)]
    public void ContentTypesAcceptOnlyTheirCharacters(InputContentType type, string current, char typed, char? accepted)
    {
        // The result is the character to insert, which may differ from the one typed, as with a
        // comma turned into a point; null means refused. The current text matters: a second point,
        // or a minus after a digit, is refused.
        Assert.Equal(accepted, InputField.IsAllowed(current, typed, type));
    }

    [Fact]
    public void ScrollViewClipsScrollsByWheelAndDragAndStopsAtTheEnds()
    {
        using var f = new UiFixture();
        var scroll = Place(UiFactory.CreateScrollView(f.Root), 100, 100);
        // Without inertia the content stays where the drag leaves it, so exact positions can be
        // checked.
        scroll.Inertia = false;
        for (int i = 0; i < 10; i++)
        {
            var item = UiFactory.CreateButton(scroll.Content!.SceneObject, "Item " + i);
            item.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 100;
        }
        f.Step(2);
        Assert.Equal(1, scroll.VerticalNormalizedPosition, 3);
        float hidden = scroll.Content!.Rect.Height - 300;
        // Ten items of 100, nine gaps of 4 and padding of 4 at both ends make 1044. The 300-unit
        // view leaves 744 to scroll.
        Assert.Equal(4 + 10 * 100 + 9 * 4 + 4 - 300, hidden, 2);

        f.MoveTo(200, 250);
        f.Pointer.Wheel = -2;
        f.Step();
        // Each wheel notch moves 40 units, and a negative wheel value moves the content up to show
        // lower rows.
        Assert.Equal(80, scroll.Content.AnchoredPosition.Y, 2);

        f.Press(200, 250);
        // This first move only starts the drag. The next one, from 260 to 310, adds 50 to the
        // earlier 80 and gives 130.
        f.MoveTo(200, 260);
        f.MoveTo(200, 310);
        f.Release(200, 310);
        Assert.Equal(130, scroll.Content.AnchoredPosition.Y, 2);

        f.Pointer.Wheel = -100;
        f.Step(2);
        // A normalized position of 0 is the bottom end and 1 the top, so the oversized wheel step
        // stops at exactly the hidden 744 units.
        Assert.Equal(0, scroll.VerticalNormalizedPosition, 3);
        Assert.Equal(hidden, scroll.Content.AnchoredPosition.Y, 2);
        scroll.VerticalNormalizedPosition = 1;
        // Setting the normalized position moves the content at once, without a frame in between.
        Assert.Equal(0, scroll.Content.AnchoredPosition.Y, 2);

        f.Step();
        var clipped = f.Ui.DrawList.Commands.Where(c => c.Clipped).ToList();
        Assert.NotEmpty(clipped);
        // Clip rectangles count y from the top of the screen. The view spans 100 to 400 from the
        // bottom, so its upper edge lies at 1080 - 400 = 680.
        Assert.All(clipped, c => Assert.Equal(new UiRect(100, 1080 - 400, 400, 300), c.Clip));
    }
}

public class UiTemplateTests
{
    [Fact]
    public void CopiesKeepDesignAndStartWithoutListeners()
    {
        using var f = new UiFixture();
        var template = UiFactory.CreateButton(f.Root, "Wheel", 24, "WheelIcon");
        template.RectTransform.AnchoredPosition = new System.Numerics.Vector2(40, 50);
        // Changes a setting away from its default, so the copy can only show 2 if it was taken
        // from the template.
        template.Colors = template.Colors with { ColorMultiplier = 2 };
        int clicks = 0;
        template.OnClick.AddListener(() => clicks++);

        var copy = World.Instantiate(template.SceneObject, f.Root.Transform).GetComponent<Button>()!;
        // Anchors and pivot move to the lower left so that the position equals the screen corner
        // checked below; the size is left as copied.
        copy.RectTransform.AnchorMin = copy.RectTransform.AnchorMax = copy.RectTransform.Pivot = System.Numerics.Vector2.Zero;
        copy.RectTransform.AnchoredPosition = new System.Numerics.Vector2(600, 600);
        f.Step();

        Assert.Equal(2, copy.Colors.ColorMultiplier);
        Assert.Equal("Wheel", copy.Transform.GetChild(0).SceneObject.GetComponent<Text>()!.Content);
        Assert.Equal(0, copy.OnClick.ListenerCount);
        Assert.Equal(new UiRect(600, 600, 320, 72), copy.RectTransform.ScreenRect);
        // The point lies inside the copy, which must not pass its click on to the template's
        // listener.
        f.Click(700, 630);
        Assert.Equal(0, clicks);
    }
}
