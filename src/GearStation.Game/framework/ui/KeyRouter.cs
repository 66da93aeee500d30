using GearStation.Engine.Scene;
using GearStation.Engine.UI;

namespace GearStation.Game;

/// <summary>
/// Who answers a key. A key never reaches a page that something covers:
/// <list type="number">
/// <item>While a text field has focus, keys that type (Space, digits) only type, Enter ends the
/// editing, Backspace deletes and Tab moves to the next field; Esc still acts.</item>
/// <item>The page on top (the top bar left out; a dialog or the guide is a page) answers with
/// the actions it bound (<c>OnKey</c>).</item>
/// <item>A key bound to a button, on any open page, presses it when a tap could reach it: the tab
/// bar answers 1–5 under the home menu, not under a dialog's backdrop.</item>
/// <item>Otherwise the page on top answers as a player expects: Esc presses its close, back or
/// cancel button; Space and Enter its confirm button; Tab moves between its fields.</item>
/// </list>
/// </summary>
public static class KeyRouter
{
    /// <summary>Buttons that Esc presses, in order of preference.</summary>
    public static readonly string[] CloseButtons = ["btn_Close", "btn_Back", "btn_Cancel"];

    /// <summary>Buttons that Space and Enter press, in order of preference.</summary>
    public static readonly string[] ConfirmButtons = ["btn_Sure", "btn_OK", "btn_Ok", "btn_Confirm", "btn_Enter"];

    /// <summary>Answers <paramref name="key"/>; false when nothing did.</summary>
    public static bool Press(GameKey key)
    {
        var field = InputField.focused;
        if (field != null && field.gameObject.activeInHierarchy)
        {
            switch (key)
            {
                case GameKey.Enter:
                    field.Submit();
                    return true;
                case GameKey.Backspace:
                    field.Backspace();
                    return true;
                case GameKey.Tab:
                    return FocusNext(TopPage());
                case GameKey.Escape:
                    break;
                default:
                    // The character itself arrives as typing.
                    return false;
            }
        }

        var pages = OpenPagesTopFirst();
        if (pages.Count == 0)
        {
            return false;
        }

        var top = pages[0];
        if (top.keys is { } own && own.TryGet(key, out var action, out var bound))
        {
            if (action != null)
            {
                action();
                return true;
            }

            if (Reachable(bound))
            {
                return bound!.Click();
            }
        }

        foreach (var page in pages.Skip(1))
        {
            if (page.keys is { } keys && keys.TryGet(key, out _, out var button) && Reachable(button))
            {
                return button!.Click();
            }
        }

        return key switch
        {
            GameKey.Escape => PressFirst(top, CloseButtons),
            GameKey.Space or GameKey.Enter => PressFirst(top, ConfirmButtons),
            GameKey.Tab => FocusNext(top),
            _ => false,
        };
    }

    /// <summary>The open page drawn on top, leaving out the bar that stays over every screen; null before the first page.</summary>
    public static ZemUIPage? TopPage() => OpenPagesTopFirst().FirstOrDefault();

    /// <summary>The top page's visible, pressable button of the first of <paramref name="names"/> it has.</summary>
    public static Button? FindButton(ZemUIPage? page, IEnumerable<string> names)
    {
        var view = page?.shownView;
        if (view == null)
        {
            return null;
        }

        foreach (var name in names)
        {
            var button = FindVisible(view, name)?.GetComponent<Button>();
            if (button != null && button.IsInteractable())
            {
                return button;
            }
        }

        return null;
    }

    private static bool PressFirst(ZemUIPage page, IEnumerable<string> names) => FindButton(page, names)?.Click() == true;

    private static bool Reachable(Button? button) =>
        button != null && SceneObject.IsAlive(button.gameObject) && PageLookup.ClickPoint(button.gameObject, out _) != null;

    private static bool FocusNext(ZemUIPage? page)
    {
        var fields = page?.shownView?.GetComponentsInChildren<InputField>().Where(f => f.IsInteractable() && !f.readOnly).ToList() ?? [];
        if (fields.Count == 0)
        {
            return false;
        }

        var index = InputField.focused == null ? -1 : fields.IndexOf(InputField.focused);
        fields[(index + 1) % fields.Count].Focus();
        return true;
    }

    private static List<ZemUIPage> OpenPagesTopFirst()
    {
        var layers = Canvas.main?.layers;
        if (layers == null)
        {
            return [];
        }

        return ZemUIPage.allPages.Values
            .Where(p => p is not TopViewLogic && p.shownView?.parent != null)
            .Select(p => (Page: p, Layer: IndexOf(layers, p.shownView!.parent!), Sibling: p.shownView!.GetSiblingIndex()))
            .Where(p => p.Layer >= 0)
            .OrderByDescending(p => p.Layer)
            .ThenByDescending(p => p.Sibling)
            .Select(p => p.Page)
            .ToList();
    }

    private static int IndexOf(IReadOnlyList<SceneObject> layers, SceneObject parent)
    {
        for (var i = 0; i < layers.Count; i++)
        {
            if (ReferenceEquals(layers[i], parent))
            {
                return i;
            }
        }

        return -1;
    }

    private static SceneObject? FindVisible(SceneObject root, string name)
    {
        if (root.name == name && root.activeInHierarchy)
        {
            return root;
        }

        foreach (var child in root.children)
        {
            if (child.activeSelf && FindVisible(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
