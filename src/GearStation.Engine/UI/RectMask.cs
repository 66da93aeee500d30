using GearStation.Engine.Scene;

namespace GearStation.Engine.UI;

/// <summary>Clips the object's descendants to its rectangle, for drawing and for clicks alike.</summary>
public sealed class RectMask : Component
{
}
