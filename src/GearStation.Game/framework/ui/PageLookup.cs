using System.Numerics;
using GearStation.Engine.Scene;
using GearStation.Engine.UI;

namespace GearStation.Game;

/// <summary>
/// Widgets by "PageName/child/path" (or "PageName//name", the one visible object of that name in
/// the page) and where a player would tap them. Shared by the headless host
/// and the window's scripted runs, so a script and a test name a widget the same way.
/// </summary>
public static class PageLookup
{
    /// <summary>
    /// The object at "PageName/child/path" (just "PageName" is the page's view) or, when the first
    /// name is no page, at a path from a scene root ("UIRoot/NormalRoot"). Null with the reason,
    /// naming what is there instead, when there is nothing.
    /// </summary>
    public static SceneObject? Find(string path, out string reason)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        reason = "";
        var byName = path.IndexOf("//", StringComparison.Ordinal);
        if (byName > 0)
        {
            return FindNamed(path[..byName], path[(byName + 2)..], out reason);
        }
        var slash = path.IndexOf('/');
        var pageName = slash < 0 ? path : path[..slash];
        var rest = slash < 0 ? "" : path[(slash + 1)..];

        var page = ZemUIPage.FindPage(pageName);
        if (page == null)
        {
            var inScene = FindInScene(pageName, rest);
            if (inScene == null)
            {
                var shown = string.Join(", ", ZemUIPage.allPages.Keys);
                reason = "No page \"" + pageName + "\" has been shown (pages: " + (shown.Length == 0 ? "none" : shown) + ").";
            }

            return inScene;
        }

        var view = page.gameObject;
        if (!SceneObject.IsAlive(view))
        {
            reason = "The page " + page.name + " has no view now (closed, or never built): cannot find \"" + path + "\".";
            return null;
        }

        if (rest.Length == 0)
        {
            return view;
        }

        var found = view!.Find(rest);
        if (found != null)
        {
            return found;
        }

        // Name the deepest part of the path that does exist, and what lies under it.
        var known = view;
        var walked = page.name;
        foreach (var segment in rest.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            var next = known.Find(segment);
            if (next == null)
            {
                var children = string.Join(", ", known.children.Select(c => c.name));
                reason = "No \"" + segment + "\" under " + walked + " (looking for \"" + path + "\"); its children: " + (children.Length == 0 ? "none" : children) + ".";
                return null;
            }

            known = next;
            walked += "/" + segment;
        }

        reason = "No object at \"" + path + "\".";
        return null;
    }

    /// <summary>
    /// "PAGE//NAME": the one visible object named <paramref name="name"/> anywhere under the page's
    /// view, so a script need not spell the path. Null with the reason when the page is not shown,
    /// or when none or several are visible, listing the candidates.
    /// </summary>
    public static SceneObject? FindNamed(string pageName, string name, out string reason)
    {
        var page = ZemUIPage.FindPage(pageName);
        var view = page?.shownView;
        if (view == null)
        {
            var open = string.Join(", ", ZemUIPage.allPages.Values.Where(p => p.shownView != null).Select(p => p.name));
            reason = "The page " + pageName + " is not shown (shown: " + (open.Length == 0 ? "none" : open) + "): cannot find \"" + pageName + "//" + name + "\".";
            return null;
        }

        var named = Descendants(view).Where(o => o.name == name).ToList();
        var visible = named.Where(o => o.activeInHierarchy).ToList();
        if (visible.Count == 1)
        {
            reason = "";
            return visible[0];
        }

        if (visible.Count > 1)
        {
            reason = "\"" + pageName + "//" + name + "\" is ambiguous: " + visible.Count + " visible objects carry that name: "
                + string.Join(", ", visible.Select(o => o.GetPath())) + "; give the path instead.";
            return null;
        }

        var candidates = named.Count > 0
            ? "hidden ones: " + string.Join(", ", named.Select(o => o.GetPath()))
            : "visible buttons: " + string.Join(", ", Descendants(view).Where(o => o.activeInHierarchy && o.GetComponent<Selectable>() != null).Select(o => o.name).DefaultIfEmpty("none"));
        reason = "No visible \"" + name + "\" under " + pageName + " (" + candidates + ").";
        return null;
    }

    /// <summary>
    /// The world point where a tap reaches <paramref name="obj"/>'s widget, or null with the reason:
    /// no widget, hidden, not interactable, or covered by something else.
    /// </summary>
    public static Vector2? ClickPoint(SceneObject obj, out string reason)
    {
        var path = obj.GetPath();
        var selectable = obj.GetComponent<Selectable>();
        if (selectable == null)
        {
            reason = "\"" + path + "\" is not clickable: it has no button, toggle or input field.";
            return null;
        }

        if (!obj.activeInHierarchy)
        {
            reason = "\"" + path + "\" is not visible: " + FirstInactive(obj) + " is inactive.";
            return null;
        }

        if (!selectable.IsInteractable())
        {
            reason = "\"" + path + "\" is not interactable.";
            return null;
        }

        var canvas = Canvas.main;
        if (canvas == null)
        {
            reason = "There is no canvas to click on.";
            return null;
        }

        var point = FindClickablePoint(canvas, obj.transform.worldRect, selectable, out var blocker);
        reason = point == null
            ? "\"" + path + "\" is covered by " + (blocker?.GetPath() ?? "nothing that takes clicks (is it on the canvas?)") + "."
            : "";
        return point;
    }

    /// <summary>
    /// The centre when it reaches the widget, else the first point of a grid over it that does: a
    /// backdrop button is tapped beside the panel that lies over its middle, as a player would.
    /// </summary>
    private static Vector2? FindClickablePoint(Canvas canvas, Rect rect, Selectable selectable, out SceneObject? blocker)
    {
        var centreHit = canvas.Raycast(rect.center);
        blocker = centreHit.target;
        if (centreHit.selectable == selectable)
        {
            return rect.center;
        }

        const int steps = 8;
        for (var iy = 0; iy <= steps; iy++)
        {
            for (var ix = 0; ix <= steps; ix++)
            {
                var p = new Vector2(
                    rect.x + rect.width * (0.02f + 0.96f * ix / steps),
                    rect.y + rect.height * (0.02f + 0.96f * iy / steps));
                if (canvas.Raycast(p).selectable == selectable)
                {
                    return p;
                }
            }
        }

        return null;
    }

    private static string FirstInactive(SceneObject obj)
    {
        for (var o = obj; o != null; o = o.parent)
        {
            if (!o.activeSelf)
            {
                return o.GetPath();
            }
        }

        return obj.GetPath();
    }

    private static IEnumerable<SceneObject> Descendants(SceneObject root)
    {
        foreach (var child in root.children)
        {
            yield return child;
            foreach (var below in Descendants(child))
            {
                yield return below;
            }
        }
    }

    private static SceneObject? FindInScene(string rootName, string rest)
    {
        foreach (var root in Stage.roots)
        {
            if (root.name == rootName)
            {
                var found = rest.Length == 0 ? root : root.Find(rest);
                if (found != null)
                {
                    return found;
                }
            }
        }

        return null;
    }
}
