/*
 * Sends presses through a headless scene of overlapping widgets and checks who receives them, and
 * how button listeners set up by name are called. Fixture builds the scene and gives each button
 * and the touch area a handler that adds a word to one shared log. Tests press at points measured
 * from the canvas centre with At, then compare the log, in which the order of words is the order
 * of events. Moving or resizing a widget in Fixture changes what the test points hit.
 */
using Spinslice.Engine.Scene;
using Spinslice.Engine.Ui;

namespace Spinslice.Engine.Tests.Ui;

using static UiFixture;

public class DispatchTests
{
    sealed class Fixture : IDisposable
    {
        /// <summary>
        /// Created by an initializer, so the runner exists before the constructor body starts
        /// adding canvases and objects.
        /// </summary>
        public readonly HeadlessRunner run = new(720, 1280);
        public readonly List<string> log = new();
        public readonly Canvas low, high;
        public readonly Button lowButton, highButton, disabled, later;
        public readonly CanvasGroup highGroup;
        public readonly TouchArea touch;

        public Fixture()
        {
            // The high canvas comes first in the hierarchy but sorts above the low one.
            high = Canvas("High", order: 5);
            low = Canvas("Low", order: 0);
            highGroup = high.gameObject.AddComponent<CanvasGroup>();
            // Spans -50 to 50 on both axes, inside the low button's -150 to 150, so x = -100
            // reaches the low button alone.
            highButton = Button(high.transform, "HighButton", Vector2.Zero, new(100, 100));
            lowButton = Button(low.transform, "LowButton", Vector2.Zero, new(300, 300));
            // A plain picture over the low button: no handler, so presses go through it.
            Centered(low.transform, "Cover", Vector2.Zero, new(400, 400)).gameObject.AddComponent<Image>();
            // A disabled button half over the low button: presses go through it too.
            disabled = Button(low.transform, "Disabled", new(150, 0), new(100, 100));
            // The disabled button spans x 100 to 200 and the low button ends at 150: x = 120 falls
            // through to the low button, while x = 190 has only the cover and the touch area left.
            disabled.interactable = false;
            // Two overlapping buttons in one canvas: the later sibling is on top.
            Button(low.transform, "Earlier", new(0, 400), new(100, 100)).onClick.AddListener(() => log.Add("Earlier"));
            // Spans x -20 to 80 against -50 to 50 for the earlier button, so they share -20 to 50
            // and x = -40 belongs to the earlier one alone.
            later = Button(low.transform, "Later", new(30, 400), new(100, 100));
            later.onClick.AddListener(() => log.Add("Later"));
            // A label child of a button takes presses for its button.
            var icon = Centered(later.transform, "Icon", Vector2.Zero, new(20, 20));
            // The icon has no handler of its own, yet a press on it must count for its parent
            // button, unlike the cover, which has no button above it.
            icon.gameObject.AddComponent<Image>();

            highButton.onClick.AddListener(() => log.Add("High"));
            lowButton.onClick.AddListener(() => log.Add("Low"));
            disabled.onClick.AddListener(() => log.Add("Disabled"));
            touch = new GameObject("Touch").AddComponent<TouchArea>();
            touch.onPointerDown.AddListener(() => log.Add("TouchDown"));
            touch.onPointerUp.AddListener(() => log.Add("TouchUp"));
            // Runs one frame over the finished hierarchy before a test presses anything.
            run.Step();
        }

        /// <summary>
        /// The window is 720 × 1280 and the canvas 720 units wide, so one unit is one pixel and the
        /// centre lies at (360, 640).
        /// </summary>
        public Vector2 At(float x, float y) => new(360 + x, 640 + y);   // from the canvas centre

        public void Dispose() => run.Dispose();
    }

    [Theory]
    [InlineData(0, 0, "High")]              // both buttons: the higher-sorted canvas wins
    [InlineData(-100, 0, "Low")]            // outside the high button, through the plain cover image
    [InlineData(120, 0, "Low")]             // through the disabled button to the one beneath
    [InlineData(190, 0, "TouchDown TouchUp")] // disabled button over nothing: the touch area
    [InlineData(250, -500, "TouchDown TouchUp")] // empty space
    [InlineData(20, 400, "Later")]          // overlap inside one canvas: the later sibling
    [InlineData(30, 400, "Later")]          // on the later button's icon: its button takes it
    [InlineData(-40, 400, "Earlier")]
    public void A_press_goes_to_the_topmost_interactable_widget(float x, float y, string expected)
    {
        using var f = new Fixture();
        Tap(f.run, f.At(x, y));
        // Joining the log lets one string describe both outcomes: a button adds one word per tap,
        // the touch area two, for press and release.
        Assert.Equal(expected, string.Join(" ", f.log));
    }

    [Fact]
    public void A_non_interactable_group_lets_presses_through_and_a_release_elsewhere_is_no_click()
    {
        using var f = new Fixture();
        // Turning off the group on the high canvas disables the button below it in the hierarchy,
        // so the same point now reaches the low button.
        f.highGroup.interactable = false;
        Tap(f.run, f.At(0, 0));
        Assert.Equal(new[] { "Low" }, f.log);

        // The first half left "Low" in the log, which would spoil the check for an empty log at
        // the end.
        f.log.Clear();
        f.highGroup.interactable = true;
        f.run.PointerDown(f.At(0, 0));
        f.run.Step();
        Assert.True(f.highButton.isPressed);
        Assert.Same(f.highButton.gameObject, f.run.Scene.Ui.pressedObject);
        // At y = -300 the pointer has left both centre buttons and the cover, so only the touch
        // area lies there. The log still stays empty: the high button does not click, and the
        // touch area hears no release for a press it did not get.
        f.run.PointerMove(f.At(0, -300));
        f.run.Step();
        f.run.PointerUp(f.At(0, -300));
        f.run.Step();
        Assert.Empty(f.log);
        Assert.False(f.highButton.isPressed);
    }

    [Fact]
    public void The_touch_area_gets_press_drag_and_release_and_a_hidden_widget_takes_nothing()
    {
        using var f = new Fixture();
        f.high.gameObject.SetActive(false);
        f.run.PointerDown(f.At(250, -500));
        f.run.Step();
        Assert.True(f.touch.isPressed);
        f.run.PointerMove(f.At(260, -480));
        f.run.Step();
        Assert.Equal(f.At(260, -480), f.touch.pointerPosition);
        // The press position keeps the point where the pointer went down, while pointerPosition
        // follows the drag.
        Assert.Equal(f.At(250, -500), f.touch.pressPosition);
        f.run.PointerUp(f.At(260, -480));
        f.run.Step();
        Assert.False(f.touch.isPressed);
        // With the high canvas hidden, the centre point that used to hit its button goes to the
        // low button.
        Tap(f.run, f.At(0, 0));
        Assert.Equal(new[] { "TouchDown", "TouchUp", "Low" }, f.log);
    }

    /// <summary>
    /// Target for listeners called by name. Its public methods cover an int argument, no argument
    /// and a string argument, and its fields record that the calls arrived.
    /// </summary>
    sealed class Managers : Behaviour
    {
        public int total;
        public string last = "";
        public void Add(int k) => total += k;
        public void Bump() => total++;
        public void Say(string s) => last = s;
    }

    [Fact]
    public void Template_listeners_call_by_name_and_survive_removing_run_time_listeners()
    {
        using var f = new Fixture();
        var managers = new GameObject("Managers").AddComponent<Managers>();
        var click = f.lowButton.onClick;
        // Arguments are kept as text and converted to the parameter's type, so "5" reaches Add as
        // the number 5. With Bump adding 1, each tap raises the total by 6.
        click.AddPersistentListener(managers.gameObject, "Managers", "Add", "5");
        click.AddPersistentListener(managers.gameObject, "Managers", "Bump");
        click.AddPersistentListener(managers.gameObject, "Managers", "Say", "hello");
        // An empty component name aims the call at the game object itself. Setting an active
        // object active changes nothing, so the second tap still finds its target.
        click.AddPersistentListener(managers.gameObject, "", "SetActive", "true");
        Tap(f.run, f.At(-100, 0));
        Assert.Equal(6, managers.total);
        Assert.Equal("hello", managers.last);
        Assert.Equal(new[] { "Low" }, f.log);

        // Removes the "Low" handler added in code but keeps the four calls made by name, so the
        // second tap brings the total to 12 and adds nothing to the log.
        click.RemoveAllListeners();
        Assert.Equal(0, click.runtimeListenerCount);
        Assert.Equal(4, click.GetPersistentEventCount());
        Tap(f.run, f.At(-100, 0));
        Assert.Equal(12, managers.total);
        Assert.Equal(new[] { "Low" }, f.log);
    }

    [Theory]
    [InlineData("Managers", "Missing", null, "has no public method 'Missing'")]
    [InlineData("Nope", "Bump", null, "has no component 'Nope'")]
    [InlineData("Managers", "Add", "five", "\"five\" is not a valid Int32")]
    [InlineData("Managers", "Add", null, "needs an argument")]
    public void A_broken_template_listener_says_what_is_wrong(string component, string method, string? argument, string message)
    {
        using var f = new Fixture();
        var managers = new GameObject("Managers").AddComponent<Managers>();
        var call = new PersistentCall { target = managers.gameObject, component = component, method = method, argument = argument };
        // Validate reports the problem without calling anything; the tap below must then log the
        // same message as an error.
        Assert.Contains(message, call.Validate());
        var seen = new List<string>();
        void OnLog(LogLevel l, string m) { if (l == LogLevel.Error) seen.Add(m); }
        // MessageLogged is static and outlives the test, so the handler comes off in the finally
        // block even when the tap throws; otherwise it would go on collecting messages from later
        // tests.
        Debug.MessageLogged += OnLog;
        try
        {
            f.lowButton.onClick.persistentCalls.Add(call);
            Tap(f.run, f.At(-100, 0));
        }
        finally { Debug.MessageLogged -= OnLog; }
        Assert.Contains(seen, m => m.Contains(message) && m.Contains("Managers"));
        Assert.Equal(new[] { "Low" }, f.log);   // the other listeners still run
    }
}
