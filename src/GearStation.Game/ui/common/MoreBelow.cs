using GearStation.Engine.Scene;
using GearStation.Engine.UI;

namespace GearStation.Game;

/// <summary>
/// A scrolling text box's "more below" mark: a long help or notice was cut at the box's edge with
/// nothing to say it went on. The mark shows while the text runs past the box's bottom and goes
/// once the reader has scrolled to the end.
/// </summary>
public static class MoreBelow
{
    public static bool Has(ScrollRect? scroll) =>
        scroll?.content != null
        && scroll.content.rect.height > scroll.view.rect.height + 1
        && scroll.verticalNormalizedPosition > 0.01f;

    public static void Show(SceneObject? box, Image? mark) =>
        mark?.gameObject.SetActive(Has(box?.GetComponent<ScrollRect>()));
}
