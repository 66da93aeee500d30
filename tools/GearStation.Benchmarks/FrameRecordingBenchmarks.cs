using System.Numerics;
using BenchmarkDotNet.Attributes;
using GearStation.Desktop.Rendering;
using GearStation.Desktop.Text;
using GearStation.Engine.Hosting;
using GearStation.Engine.Platform;
using GearStation.Engine.Scene;
using GearStation.Engine.Tweening;
using GearStation.Engine.UI;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace GearStation.Benchmarks;

/// <summary>
/// Recording a busy frame as the window does, less the drawing: the scene walked into the quad
/// batch (panels, pictures, rounded shapes, coloured text), then the changed regions found against
/// the frame before. Sixty tiles with three labels each and a hundred turning gears, a tenth of
/// them moving each frame, make a few thousand shapes. Steady state must allocate nothing.
/// Needs a display (software GL under Xvfb will do), as the batch works with real textures:
///   DISPLAY=:NN dotnet run -c Release --project tools/GearStation.Benchmarks -- --filter '*FrameRecording*'
/// </summary>
[MemoryDiagnoser]
public class FrameRecordingBenchmarks
{
    private const int Width = 1136;
    private const int Height = 640;

    private Microsoft.Xna.Framework.Game _window = null!;
    private EngineHost _host = null!;
    private Canvas _canvas = null!;
    private SharedAtlas _atlas = null!;
    private QuadBatch _batch = null!;
    private ShapeMasks _masks = null!;
    private FontLibrary _fonts = null!;
    private SpriteCache _sprites = null!;
    private SceneRenderer _renderer = null!;
    private readonly List<Rectangle> _damage = [];

    [GlobalSetup]
    public void Setup()
    {
        _window = new Microsoft.Xna.Framework.Game();
        _ = new GraphicsDeviceManager(_window) { PreferredBackBufferWidth = Width, PreferredBackBufferHeight = Height };
        _window.RunOneFrame();
        var device = _window.GraphicsDevice;

        var assets = AppFolders.FindAssets();
        Platform.Folders = new AppFolders(Path.Combine(Path.GetTempPath(), "gearstation-bench-frame"), assets);
        UiStyleSheet.ResetCurrent();
        _atlas = new SharedAtlas(device);
        _batch = new QuadBatch(device, _atlas);
        _masks = new ShapeMasks(device, _atlas);
        _fonts = FontLibrary.Load(assets, _atlas);
        _sprites = new SpriteCache(device, Path.Combine(assets, "res"));
        _renderer = new SceneRenderer(new Painter(_batch, _masks), new TextPainter(_fonts, _batch), _sprites, () => UiStyleSheet.Current);

        EngineHost.ResetAll();
        _host = new EngineHost(detectSuspend: false);
        _canvas = Canvas.CreateWithLayers();
        _canvas.SetScreenSize(Width, Height);
        var page = new SceneObject("page");
        page.SetParent(_canvas.layers[0]);
        page.transform.Stretch();
        page.AddComponent(new Image { style = "background" });
        var grid = new SceneObject("node_Grid");
        grid.SetParent(page);
        grid.transform.sizeDelta = new System.Numerics.Vector2(620, 0);
        grid.AddComponent(new LayoutGroup { kind = LayoutKind.Grid, cellSize = new System.Numerics.Vector2(200, 180), columns = 3, fitContent = true });
        for (var i = 0; i < 60; i++)
        {
            var tile = new SceneObject("comp_Power_" + i);
            tile.SetParent(grid);
            tile.AddComponent(new Image { style = "panel" });
            tile.AddComponent(new Button());
            for (var j = 0; j < 3; j++)
            {
                var label = new SceneObject("txt_" + j);
                label.SetParent(tile);
                label.transform.sizeDelta = new System.Numerics.Vector2(180, 40);
                label.AddComponent(new Text { text = "第" + i + "关 <color=#DE0025>-" + j + "</color>", fontSize = 22 });
            }
        }

        for (var i = 0; i < 100; i++)
        {
            var spinner = new SceneObject("img_gear_" + i);
            spinner.SetParent(page);
            spinner.transform.sizeDelta = new System.Numerics.Vector2(40, 40);
            spinner.transform.localPosition = new System.Numerics.Vector3(-500 + i * 10, -250 + i % 10 * 50, 0);
            spinner.AddComponent(new Image { sprite = "UI/Deco/gear_gold" });
            if (i % 10 == 0)
            {
                Tweens.Rotate(spinner.transform, 360, 2, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1);
            }
        }

        // Warm up: layouts, glyphs and masks made, lists grown to their size.
        for (var i = 0; i < 120; i++)
        {
            Record();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _sprites.Dispose();
        _masks.Dispose();
        _batch.Dispose();
        _fonts.Dispose();
        _atlas.Dispose();
        _window.Dispose();
        EngineHost.ResetAll();
    }

    /// <summary>One engine step, the frame recorded and its changed regions found.</summary>
    [Benchmark]
    public int Record()
    {
        _host.Tick(1f / 60f);
        _batch.Begin(Width, Height);
        _renderer.Draw(_canvas, Width, Height);
        _batch.End();
        _damage.Clear();
        _batch.Changed(_damage);
        return _damage.Count;
    }
}
