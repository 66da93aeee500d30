using System.Numerics;
using GearStation.Engine.Scene;
using GearStation.Engine.UI;

namespace GearStation.Desktop.Input;

/// <summary>
/// Finds open pages and their widgets on the canvas, for Esc, Tab and scripted clicks. A page is a
/// view under one of the layer roots; the one on top is the last open view of the highest layer
/// that holds one, with the fixed layer (the top bar) left out, since Esc speaks to the page the
/// player is looking at, not to the bar above it.
/// </summary>
public static class PageLocator
{
    /// <summary>Names of buttons that Esc presses, in order of preference.</summary>
    public static readonly string[] CloseButtons = ["btn_Close", "btn_Back", "btn_Cancel"];

    /// <summary>Maps a page name to its view's root; the page framework plugs in its own, this default knows the naming rule only.</summary>
    public static Func<Canvas, string, SceneObject?> FindPage { get; set; } = FindPageByName;

    /// <summary>The names of the pages shown now, for a script's failure; the page framework plugs it in.</summary>
    public static Func<string>? ShownPages { get; set; }

    /// <summary>The view of the top-most page, or null; the page framework may plug in its own page stack.</summary>
    public static Func<Canvas, SceneObject?> TopPage { get; set; } = TopPageByLayers;

    public static SceneObject? TopPageByLayers(Canvas canvas)
    {
        var layers = canvas.layers;
        for (var l = layers.Count - 1; l >= 0; l--)
        {
            var layer = layers[l];
            if (!layer.activeSelf || layer.name.Contains("Fixed", StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }

            for (var i = layer.childCount - 1; i >= 0; i--)
            {
                var page = layer.GetChild(i);
                if (page.activeSelf)
                {
                    return page;
                }
            }
        }

        return null;
    }

    /// <summary>"TipsViewLogic" is shown by the view named "TipsView"; either name finds it, top-most first.</summary>
    public static SceneObject? FindPageByName(Canvas canvas, string page)
    {
        var view = page.EndsWith("Logic", StringComparison.Ordinal) ? page[..^"Logic".Length] : page;
        var layers = canvas.layers;
        for (var l = layers.Count - 1; l >= 0; l--)
        {
            var layer = layers[l];
            for (var i = layer.childCount - 1; i >= 0; i--)
            {
                var child = layer.GetChild(i);
                if (child.activeInHierarchy && (child.name == page || child.name == view))
                {
                    return child;
                }
            }
        }

        return null;
    }

    /// <summary>The top page's visible, pressable close, back or cancel button.</summary>
    public static Button? EscapeButton(Canvas canvas)
    {
        var page = TopPage(canvas);
        if (page == null || !page.activeInHierarchy)
        {
            return null;
        }

        foreach (var name in CloseButtons)
        {
            var button = FindVisible(page, name)?.GetComponent<Button>();
            if (button != null && button.IsInteractable())
            {
                return button;
            }
        }

        return null;
    }

    /// <summary>The input fields of the top page that take typing, in the order they appear.</summary>
    public static List<InputField> Fields(Canvas canvas)
    {
        var page = TopPage(canvas);
        return page == null ? [] : page.GetComponentsInChildren<InputField>().Where(f => f.IsInteractable() && !f.readOnly).ToList();
    }

    /// <summary>Where a script's click on PAGE/PATH lands, in window pixels; the game plugs in its own lookup.</summary>
    public static LocateWidget Locate { get; set; } = WidgetCentre;

    /// <summary>The widget at <paramref name="path"/> under the page, and its centre in window pixels; null with a reason when it is not visible.</summary>
    public static Vector2? WidgetCentre(Canvas canvas, string page, string path, out string reason)
    {
        var root = FindPage(canvas, page);
        if (root == null)
        {
            reason = "no open page named " + page;
            return null;
        }

        var target = root.Find(path);
        if (target == null)
        {
            reason = page + " has no " + path;
            return null;
        }

        if (!target.activeInHierarchy)
        {
            reason = page + "/" + path + " is hidden";
            return null;
        }

        var rect = target.transform.rect;
        var centre = canvas.WorldToScreen(target.transform.LocalToWorld(rect.center));
        var screen = canvas.screenSize;
        if (centre.X < 0 || centre.Y < 0 || centre.X > screen.X || centre.Y > screen.Y)
        {
            reason = page + "/" + path + " is outside the window";
            return null;
        }

        reason = "";
        return centre;
    }

    private static SceneObject? FindVisible(SceneObject root, string name)
    {
        if (root.name == name && root.activeInHierarchy)
        {
            return root;
        }

        foreach (var child in root.children)
        {
            if (!child.activeSelf)
            {
                continue;
            }

            var found = FindVisible(child, name);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }
}

public delegate Vector2? LocateWidget(Canvas canvas, string page, string path, out string reason);
