using System.Numerics;

namespace GearStation.Desktop.Hosting;

/// <summary>
/// Fits the 1136 × 640 reference canvas into the window by expansion: the whole reference area is
/// always visible, and the canvas grows along the window's longer side instead of letterboxing.
/// Canvas units are y up with the origin at the centre, as the scene has them.
/// </summary>
public readonly record struct CanvasScaler(int WindowWidth, int WindowHeight)
{
    public const float ReferenceWidth = 1136;
    public const float ReferenceHeight = 640;

    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale => MathF.Max(1e-3f, MathF.Min(WindowWidth / ReferenceWidth, WindowHeight / ReferenceHeight));

    public Vector2 CanvasSize => new(WindowWidth / Scale, WindowHeight / Scale);

    public Matrix3x2 CanvasToWindow =>
        Matrix3x2.CreateScale(Scale, -Scale) * Matrix3x2.CreateTranslation(WindowWidth / 2f, WindowHeight / 2f);

    public Vector2 ToWindow(Vector2 canvas) => Vector2.Transform(canvas, CanvasToWindow);

    public Vector2 ToCanvas(Vector2 window) =>
        new((window.X - WindowWidth / 2f) / Scale, (WindowHeight / 2f - window.Y) / Scale);
}
