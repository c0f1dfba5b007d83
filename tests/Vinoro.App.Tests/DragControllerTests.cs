/*
 * Checks that a drag beginning on an object with a DragController does not reach the drag handler
 * on its parent. The test boots a one-scene engine, plays a scripted drag through a headless host
 * and then reads how far the parent strip was moved.
 */
using Vinoro.App.Shell;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.Input;
using Vinoro.Platform.UI;

namespace Vinoro.App.Tests;

public class DragControllerTests
{
    /// <summary>A sideways strip that follows the finger, standing in for a scroll view.</summary>
    private sealed class Strip : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        /// <summary>
        /// Sum of the horizontal deltas, negative to the left.
        /// </summary>
        public float Moved;

        public void OnBeginDrag(PointerEventData e)
        {
        }

        public void OnDrag(PointerEventData e) => Moved += e.Delta.X;

        public void OnEndDrag(PointerEventData e)
        {
        }
    }

    /// <summary>
    /// The first point lies on the Map child, the second below it on the view alone, which proves
    /// that the strip does move when nothing holds the drag.
    /// </summary>
    [Theory]
    [InlineData(540, 700, false)]
    [InlineData(540, 1300, true)]
    public void A_drag_that_starts_on_it_moves_nothing_behind_it(float x, float y, bool stripMoves)
    {
        var folder = Path.Combine(Path.GetTempPath(), "vinoro-app-tests", Guid.NewGuid().ToString("N"));
        Strip? strip = null;
        var catalog = new SceneList().Add("Pager", scene =>
        {
            var canvas = scene.CreateCanvas("Canvas");
            var view = canvas.Child("View");
            view.AddImage(Color.White);
            strip = view.AddComponent(new Strip());
            var keeper = view.Child("Map").At(0.5f, 1, 800, 600, 0, -400);
            keeper.AddImage(Color.Black);
            keeper.AddComponent(new DragController());
        });
        using var log = new EngineLog();
        var engine = new GameEngine(catalog, EngineServices.ForFolder(folder, log));
        engine.Boot("Pager");
        var host = new HeadlessHost(engine, 0.02);
        host.AddSource(new ScriptRunner(InputScript.Parse($"frames 1\ndrag {x} {y} {x - 400} {y} 10\n"), engine, null, TextWriter.Null));
        Assert.Equal(0, host.Run(100));
        // More than 100 to the left is enough, well short of the 400 the script drags.
        Assert.Equal(stripMoves, strip!.Moved < -100);
        if (!stripMoves)
        {
            // The check above would also pass for a small movement, so the blocked case asks for
            // exactly zero.
            Assert.Equal(0, strip.Moved);
        }
        Directory.Delete(folder, recursive: true);
    }
}
