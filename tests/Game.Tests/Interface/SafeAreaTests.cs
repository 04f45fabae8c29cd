/*
 * Checks how canvases fit their "SafeArea" child to the area the screen reports, by comparing its
 * anchors with the area's edges divided by the screen size. The live UISafeArea components
 * register in a static list, and a static event reports size changes. The single test goes through
 * start-up, a second canvas, a changed area, a changed size and a destroyed canvas in that order,
 * each stage building on the one before.
 */
using Spinslice.Engine;
using Spinslice.Engine.Content;
using Spinslice.Engine.Scene;
using Spinslice.Engine.Ui;
using Spinslice.Game.Interface;

namespace Spinslice.Game.Tests.Interface;

public class SafeAreaTests : IDisposable
{
    /// <summary>
    /// The area runs from 80 to 80 + 2220 = 2300 on a screen 2400 high, so the two vertical anchors
    /// differ from 0 and 1 by different amounts.
    /// </summary>
    readonly InterfaceFixture f = new(1080, 2400, screen: s => s.SetSafeArea(new Rect(0, 80, 1080, 2220)));

    public void Dispose() => f.Dispose();

    static RectTransform SafeArea(Component canvas) => (RectTransform)canvas.transform.Find("SafeArea")!;

    [Fact]
    public void The_sections_fit_the_reported_safe_area_and_every_canvas_refits_when_it_changes()
    {
        var area = SafeArea(f.ui);
        Assert.Equal(0f, area.anchorMin.X, 4);
        Assert.Equal(80f / 2400f, area.anchorMin.Y, 4);
        Assert.Equal(1f, area.anchorMax.X, 4);
        Assert.Equal(2300f / 2400f, area.anchorMax.Y, 4);

        var other = f.run.Scene.Instantiate(Resources.Load<GameObject>("Prefabs/UI/Canvas")!).GetComponent<UISafeArea>()!;
        // The second canvas is wanted only for its safe area, so its GUIManager is switched off
        // and the fixture's own stays the one at work.
        other.GetComponent<GUIManager>()!.enabled = false;
        Assert.Equal(2, UISafeArea.helpers.Count);
        Assert.Same(f.ui.GetComponent<UISafeArea>(), UISafeArea.helpers[0]);

        int raised = 0;
        Action count = () => raised++;
        UISafeArea.OnResolutionOrOrientationChanged += count;
        try
        {
            f.run.Scene.Screen.SetSafeArea(new Rect(60, 0, 960, 2400));
            f.run.Step();
            Assert.Equal(0, raised); // the safe area alone is no resolution change
            foreach (var canvas in new Component[] { f.ui, other })
            {
                // The new area spans 60 to 60 + 960 = 1020 of 1080 across, and both canvases must
                // have followed it.
                Assert.Equal(60f / 1080f, SafeArea(canvas).anchorMin.X, 4);
                Assert.Equal(1020f / 1080f, SafeArea(canvas).anchorMax.X, 4);
            }

            f.run.Scene.Screen.SetSize(1080, 2000);
            f.run.Step();
            Assert.Equal(1, raised);
            Assert.Equal(0f, SafeArea(f.ui).anchorMin.Y, 4); // not re-fitted: the safe area is as it was
            // A further frame with nothing changed must not raise the event again.
            f.run.Step();
            Assert.Equal(1, raised);
        }
        finally { UISafeArea.OnResolutionOrOrientationChanged -= count; }

        f.run.Scene.Destroy(f.ui.gameObject);
        f.run.Step();
        Assert.Same(other, Assert.Single(UISafeArea.helpers));
    }
}
