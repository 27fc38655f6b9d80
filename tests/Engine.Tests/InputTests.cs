/*
 * Drives pointer, keyboard and text input through a headless host and checks which widget reacts,
 * what it reports and how it then looks. A test builds a scene, calls host.Step() to run a frame,
 * then sends input with calls such as Click, Hover, PressKey or TypeText. The outcome is read from
 * listener counters, recorded pointer events, field text or draw commands. Keyboard focus lives in
 * the static EventSystem.Selected, which typed text and navigation follow. xUnit makes a new
 * instance, and so a new host, per test case.
 */
using System.Numerics;
using Tavrin.Engine.Headless;
using Tavrin.Engine.Platform;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.UI;

namespace Tavrin.Engine.Tests;

public sealed class InputTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Logs pointer events in arrival order, so tests can check sequence and count as well as
    /// occurrence. Clicks carry the button name, which tells left from right.
    /// </summary>
    private sealed class ClickRecorder : Behaviour, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
    {
        public readonly List<string> Events = new();
        public void OnPointerClick(PointerEventData e) => Events.Add("click " + e.Button);
        public void OnPointerEnter(PointerEventData e) => Events.Add("enter");
        public void OnPointerExit(PointerEventData e) => Events.Add("exit");
    }

    [Fact]
    public void Button_click_fires_listeners_and_respects_interactable_and_removal()
    {
        var canvas = Ui.Canvas();
        var button = Ui.Button(canvas.Transform, 100, 100);
        int clicks = 0;
        // A named local function, because RemoveListener below needs a delegate equal to the one
        // added: same method and same captured state. Two separate lambdas would not match.
        void OnClick() => clicks++;
        button.OnClick.AddListener(OnClick);
        host.Step();

        Assert.True(host.Click(button));
        Assert.Equal(1, clicks);
        // A right click reaches the button's object but must not count as a press.
        host.Click(button.GameObject, PointerButton.Right);
        Assert.Equal(1, clicks);

        button.Interactable = false;
        host.Click(button);
        // Press() is called from code and bypasses the pointer, so it has to respect Interactable
        // by itself.
        button.Press();
        Assert.Equal(1, clicks);

        button.Interactable = true;
        button.Press();
        Assert.Equal(2, clicks);
        button.OnClick.RemoveListener(OnClick);
        host.Click(button);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void State_looks_keep_the_widgets_own_colour_and_sprite()
    {
        var canvas = Ui.Canvas();
        var button = Ui.Button(canvas.Transform, 100, 100);
        var image = button.GetComponent<Image>()!;
        image.Color = new Color32(0, 200, 0);
        button.HighlightedColor = new Color32(128, 128, 128);
        host.Step();
        Assert.Equal(new Color32(0, 200, 0), host.Draw().Commands[0].Color);
        host.Hover(button.GameObject);
        // The highlight colour multiplies the widget's own: 200 * 128 / 255 is about 100.4, drawn
        // as 100. The next check shows that the tint goes into the drawing and is not written back
        // to image.Color.
        Assert.Equal(new Color32(0, 100, 0), host.Draw().Commands[0].Color);
        Assert.Equal(new Color32(0, 200, 0), image.Color);

        var normal = Sprite.Solid("gold", new Color32(250, 200, 0));
        var hover = Sprite.Solid("hover", new Color32(255, 255, 255));
        var selected = Sprite.Solid("selected", new Color32(10, 10, 10));
        button.Transition = Transition.SpriteSwap;
        button.HighlightedSprite = hover;
        // White leaves a sprite's colour unchanged when multiplied, so the drawn colour now tells
        // which sprite is in use.
        image.Color = Color32.White;
        image.Sprite = normal;
        // The pointer leaves and comes back so that the button enters its highlighted state again,
        // this time under SpriteSwap.
        host.MovePointer(new Vector2(1, 1));
        host.Hover(button.GameObject);
        Assert.Equal(new Color32(255, 255, 255), host.Draw().Commands[0].Color);
        image.Sprite = selected; // the screen changes the look while hovered
        host.MovePointer(new Vector2(1, 1));
        // Leaving the button must show the sprite assigned during the hover. Restoring the one
        // remembered from before it would bring back the gold sprite.
        Assert.Equal(new Color32(10, 10, 10), host.Draw().Commands[0].Color);
        button.Interactable = false;
        // A change of state by code must keep the assigned sprite too; no sprite for the disabled
        // state is set here.
        Assert.Same(selected, image.Sprite);
    }

    [Fact]
    public void Blocking_overlay_swallows_a_click_until_it_lets_input_through()
    {
        var scene = Ui.Canvas("Scene", 0);
        var button = Ui.Button(scene.Transform, 100, 100);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var popupLayer = Ui.Canvas("PopUps", 10);
        var blocker = new GameObject("Blocker", popupLayer.Transform);
        blocker.Transform.StretchToParent();
        blocker.AddComponent<Image>().Color = Color32.Transparent; // invisible but still blocks
        // The group sits on the canvas object, so its BlocksRaycasts setting governs the blocker
        // beneath it.
        var group = popupLayer.AddComponent<CanvasGroup>();
        host.Step();

        Assert.False(host.Click(button));
        Assert.Equal(0, clicks);

        // From here on the scene changes without a Step in between; the next click has to see the
        // new state.
        group.BlocksRaycasts = false;
        Assert.True(host.Click(button));
        Assert.Equal(1, clicks);

        group.BlocksRaycasts = true;
        // Blocking is switched on again first, so the click that follows gets through purely
        // because the canvas is inactive.
        popupLayer.SetActive(false);
        Assert.True(host.Click(button));
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Hit_testing_follows_changes_made_between_frames()
    {
        var canvas = Ui.Canvas();
        var row = new GameObject("Row", canvas.Transform);
        row.Transform.SetAnchoredRect(0, 0, 600, 50);
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        var first = Ui.Button(row.Transform, 0, 0, 100, 50, "First");
        var second = Ui.Button(row.Transform, 0, 0, 100, 50, "Second");
        int firstClicks = 0, secondClicks = 0;
        first.OnClick.AddListener(() => firstClicks++);
        second.OnClick.AddListener(() => secondClicks++);
        host.Step();
        host.Draw();
        // With no spacing set, the buttons cover x 0 to 100 and 100 to 200, so x = 150 lies on the
        // second.
        Assert.True(host.ClickAt(new Vector2(150, 25)));
        Assert.Equal(1, secondClicks);

        layout.Spacing = 100; // second moves to 200..300
        // The layout has to be brought up to date before the hit test: x = 150 now lies in the gap
        // from 100 to 200, and a stale rectangle would count another click.
        host.ClickAt(new Vector2(150, 25));
        Assert.Equal(1, secondClicks);
        host.ClickAt(new Vector2(250, 25));
        Assert.Equal(2, secondClicks);

        first.GetComponent<Image>()!.RaycastTarget = false;
        // With its image out of hit testing, the first button can't be reached, although it keeps
        // its place in the row.
        Assert.False(host.ClickAt(new Vector2(50, 25)));
        Assert.Equal(0, firstClicks);

        host.Draw();
        first.GameObject.SetActive(false); // second slides to the front
        // The inactive button gives up its slot, so the second one now covers 0 to 100 and takes a
        // click at x = 50.
        host.ClickAt(new Vector2(50, 25));
        Assert.Equal(3, secondClicks);
    }

    [Fact]
    public void Rotated_and_nested_widgets_are_hit_where_they_are_drawn()
    {
        var canvas = Ui.Canvas();
        var holder = new GameObject("Holder", canvas.Transform);
        holder.Transform.SetAnchoredRect(400, 300, 10, 10); // small parent, child sticks far out
        var button = Ui.Button(holder.Transform, 0, 0, 200, 20);
        // With anchors and pivot all in the middle, a local position of zero puts the button's
        // centre on the holder's centre, (405, 305).
        button.Transform.AnchorMin = button.Transform.AnchorMax = button.Transform.Pivot = new Vector2(0.5f, 0.5f);
        button.Transform.LocalPosition = Vector2.Zero;
        button.Transform.LocalRotation = 90; // now a vertical bar through (405, 305)
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        host.Step();
        // Unrotated, the bar would span x 305 to 505; rotated it spans x 395 to 415 and y 205 to
        // 405.
        Assert.False(host.ClickAt(new Vector2(480, 305))); // inside the unrotated bar, outside the rotated one
        // This point is well below the holder, which ends at y = 310, so a child must not be
        // skipped because the pointer misses its parent.
        Assert.True(host.ClickAt(new Vector2(405, 385)));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Moves_between_frames_carry_children_hit_areas_and_drawing_along()
    {
        // A wheel of world pockets turned frame by frame, as a spinning wheel is.
        var wheel = new GameObject("Wheel");
        var pocket = new GameObject("Pocket", wheel.Transform);
        pocket.Transform.LocalPosition = new Vector2(100, 0);
        pocket.Transform.Size = new Vector2(20, 20);
        pocket.AddComponent<ShapeRenderer>().Color = new Color32(7, 0, 0);
        pocket.AddComponent<HitArea>();
        var rec = pocket.AddComponent<ClickRecorder>();
        host.Step();
        host.Draw();
        // The parent alone is changed, so the child's hit area and drawing have to pick up the
        // move from above. The pocket goes from (740, 360) to (640, 460).
        wheel.Transform.LocalRotation = 90; // pocket now below the centre
        Assert.False(host.ClickAt(new Vector2(740, 360)));
        Assert.True(host.ClickAt(new Vector2(640, 460)));
        Assert.Contains("click Left", rec.Events);
        var cmd = host.Draw().Commands.Single(c => c.Color.R == 7);
        // X plus Origin gives the point the shape turns about, here the pocket's centre, so it can
        // be compared with the clicked position.
        Assert.Equal(640, cmd.X + cmd.Origin.X, 2);
        Assert.Equal(460, cmd.Y + cmd.Origin.Y, 2);

        // Child and parent both moved in one frame.
        pocket.Transform.LocalPosition = new Vector2(200, 0);
        wheel.Transform.LocalPosition = new Vector2(0, -100);
        wheel.Transform.LocalRotation = 0;
        // Cleared so that the click recorded earlier can't satisfy the next check.
        rec.Events.Clear();
        // Screen centre (640, 360) plus the wheel's (0, -100) and the pocket's (200, 0) gives
        // (840, 260).
        Assert.True(host.ClickAt(new Vector2(840, 260)));
        Assert.Contains("click Left", rec.Events);

        // A UI child moved far outside where its parent's graphics were is still hit.
        var canvas = Ui.Canvas();
        var panel = new GameObject("Panel", canvas.Transform);
        panel.Transform.SetAnchoredRect(0, 0, 50, 50);
        var button = Ui.Button(panel.Transform, 0, 0, 40, 40);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        host.Step();
        button.Transform.LocalPosition = new Vector2(1000, 600);
        // The button is 40 by 40 with its corner at (1000, 600), so this is its centre, far from
        // the 50 by 50 panel at the origin.
        Assert.True(host.ClickAt(new Vector2(1020, 620)));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Layout_groups_and_scroll_views_keep_control_of_what_they_place()
    {
        var canvas = Ui.Canvas();
        var row = new GameObject("Row", canvas.Transform);
        row.Transform.SetAnchoredRect(0, 0, 400, 50);
        row.AddComponent<HorizontalLayoutGroup>();
        var a = Ui.Button(row.Transform, 0, 0, 100, 50, "A");
        host.Step();
        a.Transform.LocalPosition = new Vector2(300, 300); // the group puts it back
        host.Step();
        Assert.Equal(0, a.Transform.GetWorldRect().X, 1);
        Assert.Equal(0, a.Transform.GetWorldRect().Y, 1);

        var view = new GameObject("View", canvas.Transform);
        view.Transform.SetAnchoredRect(500, 100, 200, 100);
        var content = new GameObject("Content", view.Transform);
        content.Transform.Size = new Vector2(200, 400);
        var sr = view.AddComponent<ScrollRect>();
        sr.Content = content.Transform;
        host.Step();
        // Clamping this value to the scroll range would not be enough: the content is 300 taller
        // than the view, so the far end would put its top at 100 - 300 = -200. The expected 100
        // comes from the scroll position, which was not changed.
        content.Transform.LocalPosition = new Vector2(0, -999);
        host.Step();
        Assert.Equal(100, content.Transform.GetWorldRect().Y, 1); // top, as the view's position says
    }

    [Fact]
    public void Lower_sorted_canvas_is_covered_even_when_created_later()
    {
        var top = Ui.Canvas("Top", 5);
        var cover = new GameObject("Cover", top.Transform);
        cover.Transform.SetAnchoredRect(0, 0, 400, 400);
        // An image with no click handler still covers what lies beneath it; the button at (50, 50)
        // is inside this 400 by 400 area.
        cover.AddComponent<Image>();
        var below = Ui.Canvas("Below", 1);
        var button = Ui.Button(below.Transform, 50, 50);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        host.Step();
        // Sort order decides here, 5 over 1. If the later canvas won, the button would be clicked.
        host.Click(button);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void World_sprites_get_clicks_with_their_button_and_enter_exit_and_hit_areas_switch_off()
    {
        var spot = new GameObject("Spot");
        spot.Transform.LocalPosition = new Vector2(-200, 0);
        spot.Transform.Size = new Vector2(80, 80);
        spot.AddComponent<SpriteRenderer>().Sprite = Sprite.Solid("spot", Color32.White);
        var area = spot.AddComponent<HitArea>();
        var rec = spot.AddComponent<ClickRecorder>();
        host.Step();

        host.Hover(spot);
        host.MovePointer(new Vector2(5, 5));
        // A world object is placed relative to the screen centre, so the spot is around (440, 360)
        // and (5, 5) is well outside it.
        Assert.Equal(new[] { "enter", "exit" }, rec.Events);

        rec.Events.Clear();
        host.Click(spot, PointerButton.Right);
        host.Click(spot);
        // The pointer stays on the spot between the two clicks, so a single enter is reported,
        // ahead of both.
        Assert.Equal(new[] { "enter", "click Right", "click Left" }, rec.Events);

        rec.Events.Clear();
        // Disabling the hit area under a resting pointer must end the hover: the click is lost,
        // but the recorder still gets its exit.
        area.Enabled = false;
        host.Click(spot);
        Assert.Equal(new[] { "exit" }, rec.Events);
    }

    [Fact]
    public void Topmost_world_sprite_takes_the_click_and_ui_above_blocks_world()
    {
        // No position is set, so the chips share the same spot and a click aimed at one lands on
        // both. The sorting order has to pick the winner.
        GameObject Chip(string name, int order)
        {
            var go = new GameObject(name);
            go.Transform.Size = new Vector2(60, 60);
            go.AddComponent<ShapeRenderer>().SortingOrder = order;
            go.AddComponent<HitArea>().Circle = true;
            go.AddComponent<ClickRecorder>();
            return go;
        }
        var high = Chip("high", 5);
        var low = Chip("low", 1);
        host.Step();
        host.Click(low);
        // The click is aimed at the low chip, but the high one, at order 5 over 1, receives it.
        Assert.Contains("click Left", high.GetComponent<ClickRecorder>()!.Events);
        Assert.DoesNotContain("click Left", low.GetComponent<ClickRecorder>()!.Events);

        var canvas = Ui.Canvas();
        var panel = new GameObject("Panel", canvas.Transform);
        // The panel covers the whole canvas and has no click handler. Being UI is enough to keep
        // the click from the chips, whatever their sorting order.
        panel.Transform.StretchToParent();
        panel.AddComponent<Image>();
        high.GetComponent<ClickRecorder>()!.Events.Clear();
        Assert.False(host.Click(high));
        Assert.DoesNotContain("click Left", high.GetComponent<ClickRecorder>()!.Events);
    }

    [Fact]
    public void Ui_enter_and_exit_reach_a_parent_handler_once()
    {
        var canvas = Ui.Canvas();
        var holder = new GameObject("Holder", canvas.Transform);
        holder.Transform.SetAnchoredRect(100, 100, 200, 200);
        var rec = holder.AddComponent<ClickRecorder>();
        holder.AddComponent<Image>();
        var inner = new GameObject("Inner", holder.Transform);
        inner.Transform.SetAnchoredRect(10, 10, 50, 50);
        inner.AddComponent<Image>();
        host.Step();
        // Inner covers 110 to 160 on both axes, so this point and the next both land on it. The
        // holder's recorder gets its enter by way of the child.
        host.MovePointer(new Vector2(150, 150));
        host.MovePointer(new Vector2(135, 135)); // inner, still inside holder
        host.MovePointer(new Vector2(700, 700));
        // Moving about within the holder or its children must not repeat the events; one enter and
        // one exit cover the whole visit.
        Assert.Equal(new[] { "enter", "exit" }, rec.Events);
    }

    [Fact]
    public void Tab_and_shift_tab_move_focus_between_fields_through_navigation_neighbours()
    {
        var canvas = Ui.Canvas();
        var user = Ui.Field(canvas.Transform, 100, 100, "User");
        var pass = Ui.Field(canvas.Transform, 100, 160, "Pass");
        var submit = Ui.Button(canvas.Transform, 100, 220);
        user.SelectOnDown = pass;
        pass.SelectOnUp = user;
        pass.SelectOnRight = submit; // no down neighbour: Tab falls back to the right one
        // Supplies the step from a Tab key press to EventSystem.Navigate; the neighbours set above
        // merely say where the focus may go.
        new GameObject("Nav").AddComponent<TabNavigator>();
        host.Step();

        // Type also gives the field the focus, as the next check shows, while TypeText further
        // down goes to whichever field already has it.
        host.Type(user, "alice");
        Assert.Same(user, EventSystem.Selected);
        host.PressKey(Key.Tab);
        Assert.Same(pass, EventSystem.Selected);
        host.TypeText("pw");
        host.PressKey(Key.Tab);
        Assert.Same(submit, EventSystem.Selected);
        host.PressKey(Key.Tab); // submit has no neighbours: focus stays
        Assert.Same(submit, EventSystem.Selected);
        // Shift+Tab follows the up neighbour, which the button has lacked until now.
        submit.SelectOnUp = pass;
        host.PressKey(Key.Tab, shift: true);
        Assert.Same(pass, EventSystem.Selected);
        host.PressKey(Key.Tab, shift: true);
        Assert.Same(user, EventSystem.Selected);
        // The Tab presses must move the focus without leaving characters in either field.
        Assert.Equal("alice", user.Text);
        Assert.Equal("pw", pass.Text);

        pass.GameObject.SetActive(false); // an inactive neighbour is skipped
        host.PressKey(Key.Tab);
        // User has no neighbour other than the inactive one, so the focus stays where it is.
        Assert.Same(user, EventSystem.Selected);
    }

    [Fact]
    public void Typing_faster_than_the_frame_lands_each_part_in_the_field_the_focus_has_moved_to()
    {
        var canvas = Ui.Canvas();
        var user = Ui.Field(canvas.Transform, 100, 100, "User");
        var pass = Ui.Field(canvas.Transform, 100, 160, "Pass");
        user.SelectOnDown = pass;
        pass.SelectOnUp = user;
        var submitted = new List<string>();
        pass.OnSubmit.AddListener(submitted.Add);
        new GameObject("Nav").AddComponent<TabNavigator>();
        host.Step();
        host.Click(user.GameObject);

        // Name, Tab, password and Return all arrive within one frame.
        host.TypeSequence(InputEvent.Typed("demo"), InputEvent.Pressed(Key.Tab), InputEvent.Typed("demo"),
            InputEvent.Typed("1234"), InputEvent.Pressed(Key.Return));
        host.Step();

        Assert.Equal("demo", user.Text);
        // Two typed parts follow the Tab, and both must arrive, in order, before Return submits.
        // The submitted list then holds the joined text exactly once.
        Assert.Equal("demo1234", pass.Text);
        Assert.Same(pass, EventSystem.Selected);
        Assert.Equal(new[] { "demo1234" }, submitted);
    }

    /// <summary>
    /// GetKeyDown reacts to the press and not to a held key, so one press makes one move. Shift is
    /// passed on as the flag for going backwards.
    /// </summary>
    private sealed class TabNavigator : Behaviour
    {
        protected override void Update()
        {
            if (Input.GetKeyDown(Key.Tab)) EventSystem.Navigate(Input.ShiftHeld);
        }
    }

    /// <summary>
    /// A limit of 0 means no limit. Filtering drops characters and keeps the rest: "-12a-3.4" as an
    /// integer loses the letter, the second minus and the point, leaving "-1234", while a decimal
    /// keeps its first point, so "1.2.3" becomes "1.23". Where a limit is set, typing beyond it is
    /// ignored.
    /// </summary>
    [Theory]
    [InlineData(ContentType.Standard, 0, "Ab 1-.", "Ab 1-.", "Ab 1-.")]
    [InlineData(ContentType.Password, 0, "s3cret", "s3cret", "******")]
    [InlineData(ContentType.IntegerNumber, 0, "-12a-3.4", "-1234", "-1234")]
    [InlineData(ContentType.DecimalNumber, 0, "1.2.3", "1.23", "1.23")]
    [InlineData(ContentType.Alphanumeric, 0, "a b_9", "ab9", "ab9")]
    [InlineData(ContentType.Pin, 0, "12ab34", "1234", "****")]
    [InlineData(ContentType.Standard, 1, "79", "7", "7")]
    [InlineData(ContentType.IntegerNumber, 3, "12345", "123", "123")]
    public void Input_field_filters_limits_and_masks(ContentType type, int limit, string typed, string expected, string shown)
    {
        var field = Ui.Field(Ui.Canvas().Transform, 100, 100);
        field.ContentType = type;
        field.CharacterLimit = limit;
        host.Step();
        host.Type(field, typed);
        // Text holds the real value, while the label shows one asterisk per character for the
        // Password and Pin types.
        Assert.Equal(expected, field.Text);
        Assert.Equal(shown, field.TextComponent.Text);
    }

    [Fact]
    public void Input_field_editing_events_backspace_caret_and_paste()
    {
        var canvas = Ui.Canvas();
        var field = Ui.Field(canvas.Transform, 100, 100);
        var other = Ui.Field(canvas.Transform, 100, 200);
        var changes = new List<string>();
        var ends = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        field.OnEndEdit.AddListener(ends.Add);
        host.Step();

        host.Type(field, "abc");
        host.PressKey(Key.Backspace);
        // The caret moves between a and b, which is why X lands in the middle. A caret move is not
        // a change of value and adds nothing to the list.
        host.PressKey(Key.Left);
        host.TypeText("X");
        Assert.Equal("aXb", field.Text);
        host.Platform.Clipboard = "12";
        host.PressKey(Key.Paste);
        Assert.Equal("aX12b", field.Text);
        // One entry per edit, not per character: "abc" was typed in a single call and is reported
        // once.
        Assert.Equal(new[] { "abc", "ab", "aXb", "aX12b" }, changes);

        host.PressKey(Key.Return);
        Assert.Equal(new[] { "aX12b" }, ends);
        host.Click(other); // nothing typed since Return: no second end of edit
        Assert.Equal(new[] { "aX12b" }, ends);
        Assert.False(field.IsFocused);
        host.Click(field);
        // Return ends the edit even when the text is unchanged, which gives the second "aX12b".
        // Typing afterwards opens a new edit, so leaving the field then reports once more.
        host.PressKey(Key.Return);
        host.TypeText("!");
        host.Click(other);
        Assert.Equal(new[] { "aX12b", "aX12b", "aX12b!" }, ends);

        field.Text = "set";
        // The text changes but listeners are not told, so the last reported change is still "set".
        field.SetTextWithoutNotify("quiet");
        Assert.Equal("set", changes[^1]);
        field.ActivateInputField();
        Assert.Same(field, EventSystem.Selected);
        field.DeactivateInputField();
        Assert.Null(EventSystem.Selected);
        // Deactivating the field clears the selection and also ends the edit, reporting the
        // current text even though it was set silently.
        Assert.Equal("quiet", ends[^1]);
    }

    /// <summary>
    /// 36 characters with no repeats, so the visible part alone tells how far the text has been
    /// scrolled.
    /// </summary>
    private const string LongEntry = "abcdefghijklmnopqrstuvwxyz0123456789";

    // A 200x40 field: 188 px of text rect, 11 px a character; 36 typed characters, caret at the end, then the keys.
    [Theory]
    [InlineData(ContentType.Standard, "", "uvwxyz0123456789")]
    [InlineData(ContentType.Standard, "Home", "abcdefghijklmnopq")]
    [InlineData(ContentType.Standard, "Home End", "uvwxyz0123456789")]
    [InlineData(ContentType.Standard, "Left*25", "lmnopqrstuvwxyz01")]
    [InlineData(ContentType.Standard, "Home Right*20", "efghijklmnopqrst")]
    [InlineData(ContentType.Standard, "Home Right*20 Left*10", "efghijklmnopqrst")]
    [InlineData(ContentType.Standard, "Backspace*10", "klmnopqrstuvwxyz")]
    [InlineData(ContentType.Standard, "Backspace*30", "abcdef")]
    [InlineData(ContentType.Password, "", "****************")]
    [InlineData(ContentType.Standard, "blur", "abcdefghijklmnopq")]
    public void Long_input_scrolls_to_keep_the_caret_in_view_and_is_clipped_to_the_text_rect(ContentType type, string keys, string visible)
    {
        // At 11 px a character, 188 px holds 17 whole characters. With the caret at the end of 396
        // px, the text scrolls by about 210 px to leave room for the caret, so the first whole
        // character is number 20, "u", and 16 show. After Left*25 the caret is at 11 * 11 = 121
        // px, the scroll follows it there, and 17 characters show from "l".
        var field = Ui.Field(Ui.Canvas().Transform, 100, 100);
        field.ContentType = type;
        host.Step();
        host.Type(field, LongEntry);
        foreach (var token in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // Not a key but a word of this test: the field loses focus, after which the view must
            // return to the start of the text.
            if (token == "blur")
            {
                field.DeactivateInputField();
                host.Step();
                continue;
            }
            var parts = token.Split('*');
            // A token is a Key name with an optional repeat count: "Left*25" presses Left 25
            // times, "Home" once. The name must match the enum exactly, or Parse throws.
            for (int i = parts.Length > 1 ? int.Parse(parts[1]) : 1; i > 0; i--) host.PressKey(Enum.Parse<Key>(parts[0]));
        }
        // The parity of elapsed half seconds gives the blink phase. At 0.7 s the product is 1.4,
        // cut to 1, which is odd, so half a second more brings an even phase and a caret to check.
        if ((int)(Time.RealtimeSinceStartup * 2) % 2 == 1) host.Step(0.5); // caret blink: shown
        var list = host.Draw().Commands;
        // Matches on DisplayText rather than Text, because a password field draws its mask.
        var at = list.ToList().FindIndex(c => c.Kind == DrawKind.Text && c.Runs![0].Text == field.DisplayText);
        Assert.True(at >= 0);
        var text = list[at];
        var clipped = at > 0 && list[at - 1].Kind == DrawKind.ClipBegin;
        // Text that fits, as after Backspace*30, may have no clip command before it; its own
        // rectangle then serves as the window.
        var window = clipped ? list[at - 1] : text;
        var rect = field.TextComponent.Transform.GetWorldRect();
        Assert.Equal((rect.X, rect.W), (window.X, window.W));
        // Screen x of the left side of character i: the drawn start, already moved by the scroll,
        // plus the measured width of the characters before it.
        float Edge(int i) => text.X + host.Host.TextMeasurer.Measure(field.DisplayText[..i], text.FontSize).X;
        // Characters cut by either edge are left out; a character counts when both its sides are
        // inside the window. The 0.01 allows for float rounding.
        var shown = string.Concat(Enumerable.Range(0, field.DisplayText.Length)
            .Where(i => Edge(i) >= window.X - 0.01f && Edge(i + 1) <= window.X + window.W + 0.01f)
            .Select(i => field.DisplayText[i]));
        Assert.Equal(visible, shown);
        if (clipped) Assert.True(Edge(field.DisplayText.Length) >= window.X + window.W - 2.01f); // no empty gap after the end
        var caret = list.Where(c => c.Kind == DrawKind.Line).ToList();
        // The caret is drawn as a Line command: exactly one while focused and none after a blur.
        Assert.Equal(field.IsFocused ? 1 : 0, caret.Count);
        if (field.IsFocused) Assert.InRange(caret[0].Center.X, window.X, window.X + window.W);
    }

    [Fact]
    public void Placeholder_longer_than_the_field_is_drawn_unmoved()
    {
        var field = Ui.Field(Ui.Canvas().Transform, 100, 100);
        var hint = new GameObject("Placeholder", field.Transform).AddComponent<Label>();
        // A margin of 6 on both sides leaves 200 - 12 = 188 px, far less than the 396 px the hint
        // needs.
        hint.Transform.StretchToParent(6);
        hint.Alignment = TextAlign.MiddleLeft;
        field.PlaceholderComponent = hint;
        field.Placeholder = LongEntry;
        host.Step();
        host.Click(field);
        // Single also proves that the empty field adds no text command of its own beside the
        // placeholder.
        var drawn = host.Draw().Commands.Single(c => c.Kind == DrawKind.Text);
        Assert.Equal(LongEntry, drawn.Runs![0].Text);
        Assert.Equal(hint.Transform.GetWorldRect().X, drawn.X);
        // Scrolling follows the typed text, which is empty here, so a long hint must not move the
        // view even while the field has the focus.
        Assert.Equal(0, field.TextScroll);
    }

    [Fact]
    public void Keys_and_typing_in_one_frame_apply_in_the_order_they_happened()
    {
        var field = Ui.Field(Ui.Canvas().Transform, 100, 100);
        host.Step();
        host.Click(field);
        // The frame is built by hand so that it carries the same input twice: in order in
        // Sequence, and without order in KeysPressed and TypedText.
        var frame = new InputFrame { PointerInside = false };
        frame.Sequence.Add(InputEvent.Typed("ab"));
        frame.Sequence.Add(InputEvent.Pressed(Key.Backspace));
        frame.Sequence.Add(InputEvent.Typed("c"));
        frame.KeysPressed.Add(Key.Backspace);
        frame.TypedText.Append("abc");
        // Frame is called directly instead of through Step, so the clock has to be advanced here.
        host.Clock.Advance(0.02);
        host.Host.Frame(frame);
        // The result tells the possible orders apart: in sequence, "ab" loses b and gains c. All
        // text before the key would give "ab", and the key before all text would give "abc".
        Assert.Equal("ac", field.Text);
    }

    [Fact]
    public void Dropdown_opens_on_click_and_a_chosen_option_becomes_the_value()
    {
        var canvas = Ui.Canvas();
        var go = new GameObject("Coins", canvas.Transform);
        go.Transform.SetAnchoredRect(100, 100, 200, 40);
        go.AddComponent<Image>();
        var dd = go.AddComponent<Dropdown>();
        dd.AddOptions(new[] { "USDT", "BTC", "ETH" });
        // -1 is no valid index, so a listener that has not run can be told from one that reported
        // option 0.
        int changed = -1;
        dd.OnValueChanged.AddListener(i => changed = i);
        host.Step();
        // With nothing chosen yet, the caption shows the first option.
        Assert.Equal("USDT", dd.CaptionText);
        Assert.Equal("USDT", dd.CaptionLabel!.Text);

        host.Click(dd);
        Assert.True(dd.IsExpanded);
        // Items are looked up while the list is open, and index 2 stands for "ETH" in the order
        // the options were added.
        host.Click(dd.ListItems[2].GameObject);
        host.Step();
        Assert.False(dd.IsExpanded);
        Assert.Equal(2, dd.Value);
        Assert.Equal(2, changed);
        Assert.Equal("ETH", dd.CaptionLabel.Text);

        host.Click(dd);
        host.ClickAt(new Vector2(1000, 600)); // outside closes without a change
        host.Step();
        Assert.False(dd.IsExpanded);
        Assert.Equal(2, dd.Value);
        dd.Value = 99;
        // The last option has index 2, so a value beyond it must not be stored as given.
        Assert.Equal(2, dd.Value);
    }

    [Fact]
    public void Toggle_flips_on_click_and_a_group_keeps_one_on()
    {
        var canvas = Ui.Canvas();
        var group = canvas.AddComponent<ToggleGroup>();
        // The y argument keeps the toggles apart, at 10 to 50 and 60 to 100, so a click on one
        // can't land on the other.
        Toggle Make(float y)
        {
            var go = new GameObject("T", canvas.Transform);
            go.Transform.SetAnchoredRect(10, y, 40, 40);
            go.AddComponent<Image>();
            var t = go.AddComponent<Toggle>();
            t.Group = group;
            return t;
        }
        var a = Make(10);
        var b = Make(60);
        var values = new List<bool>();
        a.OnValueChanged.AddListener(values.Add);
        host.Step();
        host.Click(a);
        Assert.True(a.IsOn);
        host.Click(b);
        Assert.True(b.IsOn);
        Assert.False(a.IsOn);
        host.Click(b); // the group does not allow all off
        Assert.True(b.IsOn);
        // The listener is on the first toggle alone. It hears true from its own click and false
        // when the second takes over; the third click changes nothing and adds no entry.
        Assert.Equal(new[] { true, false }, values);
    }

    [Fact]
    public void Scroll_view_moves_content_with_wheel_and_scrollbar()
    {
        var canvas = Ui.Canvas();
        var view = new GameObject("View", canvas.Transform);
        view.Transform.SetAnchoredRect(100, 100, 300, 200);
        view.AddComponent<Image>();
        var content = new GameObject("Content", view.Transform);
        var layout = content.AddComponent<VerticalLayoutGroup>();
        // The content starts with height 0 and gets its real one from the layout: 10 rows * 50 px
        // = 500.
        layout.FitContent = true;
        layout.Spacing = 0;
        content.Transform.Size = new Vector2(300, 0);
        for (int i = 0; i < 10; i++)
        {
            var row = new GameObject("Row" + i, content.Transform);
            row.Transform.Size = new Vector2(300, 50);
            row.AddComponent<Image>();
        }
        var barGo = new GameObject("Bar", canvas.Transform);
        barGo.Transform.SetAnchoredRect(400, 100, 20, 200);
        barGo.AddComponent<Image>();
        var handle = new GameObject("Handle", barGo.Transform).AddComponent<Image>();
        var bar = barGo.AddComponent<Scrollbar>();
        bar.Handle = handle;
        var sr = view.AddComponent<ScrollRect>();
        sr.Content = content.Transform;
        sr.VerticalScrollbar = bar;
        // The scroll range and the bar's size depend on the content height, which itself comes
        // from the layout, so frames have to run before they are read.
        host.Step();
        host.Step();

        Assert.Equal(500, content.Transform.RectSize.Y);
        // The normalized position is 1 at the top and 0 at the bottom.
        Assert.Equal(1, sr.VerticalNormalizedPosition);
        // The handle's share is the visible part of the content: 200 / 500 = 0.4.
        Assert.Equal(0.4f, bar.Size, 3);
        host.Scroll(view, -1); // down 40 px of 300
        Assert.Equal(1 - 40f / 300, sr.VerticalNormalizedPosition, 3);
        bar.Value = 0;
        host.Step();
        Assert.Equal(0, sr.VerticalNormalizedPosition);
        // At the bottom, the content's top lies 300 px (500 - 200) above the view's top at 100.
        Assert.Equal(100 - 300, content.Transform.GetWorldRect().Y, 1);
        // The last row is visible at the bottom of the view; a hidden row cannot be clicked through the mask.
        Assert.Equal(250, content.Transform.GetChild(9).GetWorldRect().Y, 1);
        host.Drag(bar.GameObject, new Vector2(410, 100)); // handle dragged to the top
        Assert.Equal(1, sr.VerticalNormalizedPosition, 3);
        host.Drag(view, new Vector2(250, 100)); // content pulled up 100 px of 300
        // Dragging from the view's centre at y = 200 up to 100 moves the content by 100 px, a
        // third of the range.
        Assert.Equal(1 - 100f / 300, sr.VerticalNormalizedPosition, 2);
        bar.Value = 0;
        host.Step();
        // Row 4 now spans y 0 to 50, above the view, which starts at 100. No RectMask is added in
        // this test, so the clipping comes with the ScrollRect.
        Assert.False(host.Click(content.Transform.GetChild(4).GameObject)); // on screen above the view, masked out
        // Row 8 spans y 200 to 250, inside the view. The rows have no click handler, so true here
        // means that the pointer hit the row, not that a listener ran.
        Assert.True(host.Click(content.Transform.GetChild(8).GameObject));
    }
}
