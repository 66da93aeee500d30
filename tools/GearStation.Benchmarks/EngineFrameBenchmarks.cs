/*
 * Measures a frame tick, a ray cast and a drawing-style tree walk over one shared scene. Setup
 * builds 60 grid tiles with three labels each, plus 100 looping timers and 100 spinning objects,
 * and Cleanup resets the engine afterwards. The benchmarks do not rebuild the scene, so every
 * Frame call carries on from the state the last one left.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using GearStation.Engine.Hosting;
using GearStation.Engine.Scene;
using GearStation.Engine.Timing;
using GearStation.Engine.Tweening;
using GearStation.Engine.UI;

namespace GearStation.Benchmarks;

/// <summary>
/// One engine frame over a busy screen: a few hundred widgets, a grid of list items, looping
/// timers and endless tweens. The frame path should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class EngineFrameBenchmarks
{
    private EngineHost _host = null!;
    private Canvas _canvas = null!;

    [GlobalSetup]
    public void Setup()
    {
        EngineHost.ResetAll();
        _host = new EngineHost(detectSuspend: false);
        _canvas = Canvas.CreateWithLayers();
        var page = new SceneObject("page");
        page.SetParent(_canvas.layers[0]);
        page.transform.Stretch();
        var grid = new SceneObject("node_Grid");
        grid.SetParent(page);
        grid.transform.sizeDelta = new Vector2(620, 0);
        // Three columns put the 60 tiles in 20 rows.
        grid.AddComponent(new LayoutGroup { kind = LayoutKind.Grid, cellSize = new Vector2(200, 180), columns = 3, fitContent = true });
        for (var i = 0; i < 60; i++)
        {
            var tile = new SceneObject("comp_Power_" + i);
            tile.SetParent(grid);
            tile.AddComponent(new Image { sprite = "UI/tile" });
            tile.AddComponent(new Button());
            for (var j = 0; j < 3; j++)
            {
                var label = new SceneObject("txt_" + j);
                label.SetParent(tile);
                label.AddComponent(new Text { text = "<color=#DE0025>-" + j + "</color>" });
            }
        }

        for (var i = 0; i < 100; i++)
        {
            // The interval is shorter than the 1/60 second tick, so the timers have work in each
            // frame.
            TimerScheduler.Register(0.01f, null, _ => { }, isLooped: true);
            var spinner = new SceneObject("img_gear_" + i);
            spinner.SetParent(page);
            // Endless loops keep the tween load constant however many frames are run.
            Tweens.Rotate(spinner.transform, 360, 2, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1);
        }

        // One tick before measuring keeps first-frame work out of the results.
        _host.Tick(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => EngineHost.ResetAll();

    [Benchmark]
    public void Frame() => _host.Tick(1f / 60f);

    /// <summary>
    /// Returning the hit lets BenchmarkDotNet consume it, so the call cannot be optimised away.
    /// </summary>
    [Benchmark]
    public HitResult Raycast() => _canvas.Raycast(new Vector2(-300, 200));

    /// <summary>What a renderer does each frame: walk the tree and read every transform and graphic.</summary>
    [Benchmark]
    public int WalkForDrawing() => Walk(_canvas.gameObject, Matrix3x2.Identity);

    private static int Walk(SceneObject obj, Matrix3x2 parent)
    {
        // An inactive object hides its whole subtree.
        if (!obj.activeSelf)
        {
            return 0;
        }

        // Local comes first: Matrix3x2 uses row vectors, so the left matrix is applied first.
        var m = obj.transform.localMatrix * parent;
        // A text counts once per run, anything else once, even without a graphic.
        var n = obj.GetComponent<Graphic>() is Text t ? t.runs.Count : 1;
        foreach (var child in obj.children)
        {
            n += Walk(child, m);
        }

        // Adding M31 makes the result depend on the matrices, so their multiplication cannot be
        // dropped; the total is therefore not a plain count.
        return n + (int)m.M31;
    }
}
