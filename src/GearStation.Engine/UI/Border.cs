namespace GearStation.Engine.UI;

/// <summary>Nine-slice borders in pixels of the picture: the parts that do not stretch.</summary>
public readonly record struct Border(float left, float bottom, float right, float top)
{
    public bool isZero => left == 0 && bottom == 0 && right == 0 && top == 0;

    public static Border All(float size) => new(size, size, size, size);
}
