using GearStation.Engine.Scene;
using GearStation.Engine.UI;

namespace GearStation.Game;

/// <summary>
/// How something the player cannot use yet looks: its picture dimmed, a lock on it, the level that
/// opens it, and the style sheet's disabled look. The button stays pressable on purpose, so a press
/// still tells the player why it is shut.
/// </summary>
public static class LockMark
{
    /// <summary>The dimming of a locked picture: grey enough to read as shut, light enough to recognise.</summary>
    public static readonly Color Dimmed = Color.FromHex("#8C96A8");

    /// <summary>"第50关解锁": the caption under the lock.</summary>
    public static string OpensAt(int level) => "第" + level + "关解锁";

    /// <summary>
    /// Marks <paramref name="item"/> locked or open. It may hold a picture "img_Icon" (dimmed), a
    /// node "node_Lock" (shown while locked) with a caption "txt_Lock"; its own graphic takes the
    /// disabled look its style names, and gets its own look back when it opens.
    /// </summary>
    public static void Apply(SceneObject item, bool locked, int level)
    {
        if (item.Find("img_Icon")?.GetComponent<Image>() is { } icon)
        {
            icon.color = locked ? Dimmed : Color.white;
        }

        if (item.Find("node_Lock") is { } mark)
        {
            mark.SetActive(locked);
            if (mark.FindDescendant("txt_Lock")?.GetComponent<Text>() is { } caption)
            {
                caption.text = OpensAt(level);
            }
        }

        ShowDisabled(item, locked);
    }

    /// <summary>
    /// Gives <paramref name="item"/>'s own graphic the disabled look its style names, or its own look
    /// back; the button stays pressable, so a press can still say why nothing happens.
    /// </summary>
    public static void ShowDisabled(SceneObject item, bool disabled)
    {
        if (item.GetComponent<Image>() is { } look)
        {
            look.style = LookOf(item, look.style, disabled);
        }
    }

    // The open look is remembered by name on the object, so marking it open again restores exactly
    // what the view gave it, whichever of the two looks it shows now.
    private static string LookOf(SceneObject item, string current, bool locked)
    {
        var memory = item.GetComponent<OpenLook>() ?? item.AddComponent<OpenLook>();
        memory.style ??= current;
        if (!locked)
        {
            return memory.style;
        }

        var sheet = UiStyleSheet.Current;
        return sheet != null && sheet.styles.TryGetValue(memory.style, out var style) && !string.IsNullOrEmpty(style.disabled)
            ? style.disabled
            : memory.style;
    }

    /// <summary>The style a lockable item was built with.</summary>
    private sealed class OpenLook : Component
    {
        public string? style;
    }
}
