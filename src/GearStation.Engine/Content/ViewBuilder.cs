/*
 * Turns a parsed view document into a detached tree of scene objects, which Resources wraps in a
 * ViewTemplate and caches. Build opens a Context and hands the document to BuildNode, which starts
 * from an empty object or a reused sub-tree and lets Apply lay the node's own keys on it. Apply
 * works in a fixed order: rect, graphic, mask, children, overrides, then widgets, because widget
 * blocks look up children by path. Children are finished before they get a parent, so toggles
 * waiting for a group on an ancestor are parked in PendingGroups, which is shared static state.
 * Wrong keys or values end in a ViewFormatException that carries the place in the layout.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using GearStation.Engine.Scene;
using GearStation.Engine.UI;

namespace GearStation.Engine.Content;

/// <summary>
/// Builds the template object tree of a view document. Unknown keys are errors, so a typo in a
/// layout fails the first test that loads it instead of quietly dropping a widget.
/// </summary>
internal static class ViewBuilder
{
    /// <summary>
    /// Names are matched with exact case, so "fontsize" is refused. A new key must be listed here
    /// and also read by the code below: listed only, it would be accepted and do nothing; read
    /// only, it would be refused.
    /// </summary>
    [ProcessWide("the keys a view node may carry; never changes")]
    private static readonly HashSet<string> NodeKeys =
    [
        "name", "active", "rect", "style", "sprite", "shape", "color", "raycast", "text", "fontSize", "align",
        "wrap", "bold", "lineSpacing", "richText", "fill", "slice", "preserveAspect", "button", "toggle",
        "toggleGroup", "input", "scroll", "list", "mask", "layout", "fit", "components", "children", "use", "overrides", "templates",
    ];

    /// <summary>
    /// Unlike node keys, rect keys have no exemption for a leading underscore.
    /// </summary>
    [ProcessWide("the keys a rect may carry; never changes")]
    private static readonly HashSet<string> RectKeys =
        ["anchor", "anchorMin", "anchorMax", "pivot", "pos", "size", "scale", "rotation", "insets"];

    // Toggles that asked for a group while their ancestors were still being built: a node's
    // children are built before it is, so the group on a parent exists only once they are done.
    // Builds run one at a time under the resource lock.
    [ProcessWide("scratch of one build, emptied before it returns")]
    private static readonly List<(Toggle toggle, string where)> PendingGroups = [];

    /// <summary>
    /// The path must already be in the form Resources.Normalize returns, because it becomes the
    /// first marker on the reuse stack and is compared there with normalised "use" paths. The root
    /// comes back without a parent.
    /// </summary>
    public static SceneObject Build(JsonObject doc, string path)
    {
        var ctx = new Context(path, doc, []);
        ctx.stack.Add(path);
        try
        {
            var root = BuildNode(doc, ctx, path);
            // By now the whole tree is joined and each toggleGroup block has had its turn to
            // collect toggles. What is left has no group above it; the message names the first
            // one.
            if (PendingGroups.Count > 0)
            {
                throw new ViewFormatException(PendingGroups[0].where + ".toggle.group: no ancestor has a toggleGroup.");
            }

            return root;
        }
        finally
        {
            // Runs after a failure too. The list is static, so toggles of an abandoned build would
            // otherwise still be waiting when the next layout is built.
            PendingGroups.Clear();
        }
    }

    /// <summary>
    /// With "use" the object starts as the finished sub-tree and the node's remaining keys go on
    /// top, so a node with "use" and "name" renames its own copy. Without it the object starts
    /// empty, called "node" until a name is given.
    /// </summary>
    private static SceneObject BuildNode(JsonObject node, Context ctx, string where)
    {
        SceneObject obj;
        if (node["use"] is { } useNode)
        {
            obj = BuildUse(Str(useNode, where + ".use"), ctx, where);
        }
        else
        {
            obj = SceneObject.CreateDetached("node");
        }

        Apply(obj, node, ctx, where);
        return obj;
    }

    // A reused sub-tree: "#name" from this document's "templates", or another resource's root.
    private static SceneObject BuildUse(string use, Context ctx, string where)
    {
        // The key is the text after the "#", so "#row" looks for "row" in the templates of
        // ctx.doc, the document in which this "use" is resolved. Templates are built only when
        // named like this; Apply accepts the "templates" key but does not walk it.
        if (use.StartsWith('#'))
        {
            var key = use[1..];
            if (ctx.doc["templates"] is not JsonObject templates || templates[key] is not JsonObject t)
            {
                throw new ViewFormatException(where + ": no template \"" + key + "\" in " + ctx.path + ".");
            }

            // The marker joins path and name, such as "Prefabs/A#row", so templates of the same
            // name in two documents are not mistaken for each other.
            var marker = ctx.path + use;
            Enter(ctx, marker, where);
            var built = BuildNode(t, ctx, where + "<" + use + ">");
            // Taking the marker off again leaves only the reuses still open on the stack, so two
            // siblings may both use "#row". When the build throws, it stays on, which does no harm
            // because the stack belongs to that one build.
            ctx.stack.Remove(marker);
            return built;
        }

        string other;
        try
        {
            // Normalize refuses empty, rooted and climbing paths with an ArgumentException. It is
            // turned into a ViewFormatException so that the author of the layout sees which node
            // holds the bad path.
            other = Resources.Normalize(use);
        }
        catch (ArgumentException)
        {
            throw new ViewFormatException(where + ".use: \"" + use + "\" is no resource path (a path under res/ without extension).");
        }

        // A missing file is an error here, whereas Resources.Load answers null for a missing view.
        // The parsed document may come from the cache and is shared, so building must only read
        // it.
        var doc = Resources.LoadDocument(other)
            ?? throw new ViewFormatException(where + ": the reused resource \"" + other + "\" does not exist.");
        Enter(ctx, other, where);
        // The inner context has its own path and document, so a "#name" inside the reused resource
        // finds that resource's templates. The stack is the same set, which is how a loop across
        // several files is noticed.
        var inner = new Context(other, doc, ctx.stack);
        var result = BuildNode(doc, inner, other);
        ctx.stack.Remove(other);
        return result;
    }

    /// <summary>
    /// Add returns false when the marker is already open. If A uses B and B uses A, the stack holds
    /// A and B when A is entered again, and the build stops there instead of recursing without end.
    /// </summary>
    private static void Enter(Context ctx, string marker, string where)
    {
        if (!ctx.stack.Add(marker))
        {
            throw new ViewFormatException(where + ": \"" + marker + "\" reuses itself.");
        }
    }

    /// <summary>
    /// Serves both a freshly built object and, through "overrides", one that is already configured,
    /// so keys that are missing leave the present value alone. A key whose JSON value is null reads
    /// as missing in the "is { }" tests.
    /// </summary>
    private static void Apply(SceneObject obj, JsonObject node, Context ctx, string where)
    {
        // All keys are checked before any is applied. A leading underscore lets a key through
        // unread, which leaves room for notes in the layout, such as "_note".
        foreach (var (key, _) in node)
        {
            if (!NodeKeys.Contains(key) && !key.StartsWith('_'))
            {
                throw new ViewFormatException(where + ": unknown key \"" + key + "\".");
            }
        }

        if (node["name"] is { } n)
        {
            obj.name = Str(n, where + ".name");
            where = ctx.path + ":" + obj.GetPath();
        }

        if (node["active"] is { } a)
        {
            obj.SetActiveSilently(Bool(a, where + ".active"));
        }

        if (node["rect"] is { } r)
        {
            ApplyRect(obj.transform, r as JsonObject ?? throw new ViewFormatException(where + ".rect must be an object."), where);
        }

        ApplyGraphic(obj, node, where);

        // Only adds: the check for an existing RectMask keeps an override from adding a second
        // one, and false does not take a mask off a reused object.
        if (node["mask"] is { } m && Bool(m, where + ".mask") && obj.GetComponent<RectMask>() == null)
        {
            obj.AddComponent(new RectMask());
        }

        // These join whatever children a reused sub-tree already brought along; they do not
        // replace them.
        if (node["children"] is { } children)
        {
            var list = children as JsonArray ?? throw new ViewFormatException(where + ".children must be an array.");
            var i = 0;
            foreach (var child in list)
            {
                var childNode = child as JsonObject ?? throw new ViewFormatException(where + ".children[" + i + "] must be an object.");
                // The child is complete, widgets included, before SetParent joins it to the tree.
                // While it is being built it therefore cannot see its ancestors, which is why
                // toggles may have to wait for their group.
                var built = BuildNode(childNode, ctx, where + "/children[" + i + "]");
                built.SetParent(obj);
                i++;
            }
        }

        // Runs after the children are attached, so a path may lead into the reused sub-tree or to
        // a child listed on this same node. Each entry is a partial node applied to the object
        // found, and it may carry overrides of its own. The context stays that of the overriding
        // document.
        if (node["overrides"] is { } o)
        {
            var overrides = o as JsonObject ?? throw new ViewFormatException(where + ".overrides must be an object.");
            foreach (var (childPath, partial) in overrides)
            {
                var target = obj.Find(childPath)
                    ?? throw new ViewFormatException(where + ".overrides: no child \"" + childPath + "\".");
                Apply(target, partial as JsonObject ?? throw new ViewFormatException(where + ".overrides." + childPath + " must be an object."), ctx, where + "/" + childPath);
            }
        }

        // Widgets last: their blocks name children, which now exist.
        ApplyWidgets(obj, node, where);
    }

    /// <summary>
    /// The order of steps matters: the anchors come first, as the default size depends on them, and
    /// the position is set after size and insets. Keys given later in this method win over earlier
    /// ones that touch the same value.
    /// </summary>
    private static void ApplyRect(RectTransform t, JsonObject r, string where)
    {
        foreach (var (key, _) in r)
        {
            if (!RectKeys.Contains(key))
            {
                throw new ViewFormatException(where + ".rect: unknown key \"" + key + "\".");
            }
        }

        // A word sets both corners from the table in AnchorWord; an [x, y] pair puts both corners
        // on that one point. A separate anchorMin or anchorMax below then replaces its own corner.
        if (r["anchor"] is { } anchor)
        {
            if (anchor is JsonValue v && v.TryGetValue<string>(out var word))
            {
                var (min, max) = AnchorWord(word, where);
                t.anchorMin = min;
                t.anchorMax = max;
            }
            else
            {
                t.anchorMin = t.anchorMax = Vec2(anchor, where + ".rect.anchor");
            }
        }

        if (r["anchorMin"] is { } amin)
        {
            t.anchorMin = Vec2(amin, where + ".rect.anchorMin");
        }

        if (r["anchorMax"] is { } amax)
        {
            t.anchorMax = Vec2(amax, where + ".rect.anchorMax");
        }

        // Example: "stretchTop" gives the corners (0, 1) and (1, 1). They differ in X only, so the
        // width part of sizeDelta becomes 0 and the height part keeps its value. This also applies
        // to overrides that move the anchors without naming a size.
        var anchorsGiven = r.ContainsKey("anchor") || r.ContainsKey("anchorMin") || r.ContainsKey("anchorMax");
        if (anchorsGiven && !r.ContainsKey("size"))
        {
            // Anchors spread over an axis mean "fill it" unless a size or insets say otherwise.
            t.sizeDelta = new Vector2(
                t.anchorMin.X != t.anchorMax.X ? 0 : t.sizeDelta.X,
                t.anchorMin.Y != t.anchorMax.Y ? 0 : t.sizeDelta.Y);
        }

        if (r["pivot"] is { } pivot)
        {
            t.pivot = Vec2(pivot, where + ".rect.pivot");
        }

        if (r["size"] is { } size)
        {
            t.sizeDelta = Vec2(size, where + ".rect.size");
        }

        if (r["insets"] is { } insets)
        {
            // The order is left, bottom, right, top, all counted inwards. [10, 20, 30, 40] gives
            // offsetMin (10, 20) and offsetMax (-30, -40).
            var f = Floats(insets, 4, where + ".rect.insets");
            t.offsetMin = new Vector2(f[0], f[1]);
            t.offsetMax = new Vector2(-f[2], -f[3]);
        }

        if (r["pos"] is { } pos)
        {
            // A count of -1 accepts any length; the check that follows narrows it to two or three
            // numbers.
            var f = Floats(pos, -1, where + ".rect.pos");
            if (f.Length is < 2 or > 3)
            {
                throw new ViewFormatException(where + ".rect.pos must be [x, y] or [x, y, z].");
            }

            t.anchoredPosition = new Vector2(f[0], f[1]);
            if (f.Length == 3)
            {
                // Read after anchoredPosition has been set, so that writing the depth back keeps
                // the x and y that belong to the new position.
                var lp = t.localPosition;
                t.localPosition = new Vector3(lp.X, lp.Y, f[2]);
            }
        }

        // One number scales both axes alike, a pair scales them separately; z is set to 1 either
        // way.
        if (r["scale"] is { } scale)
        {
            if (scale is JsonArray)
            {
                var s = Vec2(scale, where + ".rect.scale");
                t.localScale = new Vector3(s.X, s.Y, 1);
            }
            else
            {
                var s = Float(scale, where + ".rect.scale");
                t.localScale = new Vector3(s, s, 1);
            }
        }

        if (r["rotation"] is { } rot)
        {
            t.localRotation = Float(rot, where + ".rect.rotation");
        }
    }

    /// <summary>
    /// Y grows upwards, so "top" is 1 and "bottom" is 0. The plain words return the same point
    /// twice, while the "stretch" words return two corners that differ on the axes to be filled,
    /// and that difference is what ApplyRect tests for its default size.
    /// </summary>
    private static (Vector2 min, Vector2 max) AnchorWord(string word, string where) => word switch
    {
        "center" => (new(0.5f, 0.5f), new(0.5f, 0.5f)),
        "top" => (new(0.5f, 1), new(0.5f, 1)),
        "bottom" => (new(0.5f, 0), new(0.5f, 0)),
        "left" => (new(0, 0.5f), new(0, 0.5f)),
        "right" => (new(1, 0.5f), new(1, 0.5f)),
        "topLeft" => (new(0, 1), new(0, 1)),
        "topRight" => (new(1, 1), new(1, 1)),
        "bottomLeft" => (new(0, 0), new(0, 0)),
        "bottomRight" => (new(1, 0), new(1, 0)),
        "stretch" => (Vector2.Zero, Vector2.One),
        "stretchTop" => (new(0, 1), new(1, 1)),
        "stretchBottom" => (new(0, 0), new(1, 0)),
        "stretchLeft" => (new(0, 0), new(0, 1)),
        "stretchRight" => (new(1, 0), new(1, 1)),
        _ => throw new ViewFormatException(where + ".rect.anchor: unknown anchor \"" + word + "\"."),
    };

    /// <summary>
    /// The keys present decide which kind of graphic the object gets. ContainsKey is used here, so
    /// a "text" of null still asks for a Text although no string is set.
    /// </summary>
    private static void ApplyGraphic(SceneObject obj, JsonObject node, string where)
    {
        var wantsText = node.ContainsKey("text") || node.ContainsKey("fontSize") || node.ContainsKey("align") ||
                        node.ContainsKey("wrap") || node.ContainsKey("bold") || node.ContainsKey("lineSpacing") ||
                        node.ContainsKey("richText") || node.ContainsKey("fit");
        var wantsImage = node.ContainsKey("sprite") || node.ContainsKey("shape") || node.ContainsKey("fill") ||
                         node.ContainsKey("slice") || node.ContainsKey("preserveAspect");
        if (wantsText && wantsImage)
        {
            throw new ViewFormatException(where + ": one object is either a text or an image; put the label in a child.");
        }

        // An existing graphic is kept and changed, as in overrides. A new one is a Text only if a
        // text key is present; a node with just "color", "style" or "raycast" gets an Image.
        var graphic = obj.GetComponent<Graphic>();
        if (graphic == null && (wantsText || wantsImage || node.ContainsKey("color") || node.ContainsKey("style") || node.ContainsKey("raycast")))
        {
            graphic = wantsText ? obj.AddComponent(new Text()) : obj.AddComponent(new Image());
        }

        // Plain containers end here, with none of the graphic keys and no graphic from a reused
        // object.
        if (graphic == null)
        {
            return;
        }

        // Reached when a reused object already has a graphic of the other kind, for example an
        // override that puts "sprite" on a label. Past this check, the keys of one kind cannot be
        // lost in the branch of the other.
        if ((wantsText && graphic is not Text) || (wantsImage && graphic is not Image))
        {
            throw new ViewFormatException(where + ": cannot turn the " + graphic.GetType().Name.ToLowerInvariant() + " of a reused object into another kind.");
        }

        if (node["color"] is { } c)
        {
            var s = Str(c, where + ".color");
            graphic.color = Color.TryParseHex(s, out var col) ? col : throw new ViewFormatException(where + ".color: not a colour \"" + s + "\".");
        }

        if (node["style"] is { } st)
        {
            graphic.style = Str(st, where + ".style");
        }

        if (node["raycast"] is { } rc)
        {
            graphic.raycastTarget = Bool(rc, where + ".raycast");
        }

        if (graphic is Text text)
        {
            if (node["text"] is { } tx)
            {
                text.text = Str(tx, where + ".text");
            }

            if (node["fontSize"] is { } fs)
            {
                // The cast drops the fraction, so 13.9 becomes 13. Other whole-number settings in
                // this class are read the same way.
                text.fontSize = (int)Float(fs, where + ".fontSize");
            }

            if (node["align"] is { } al)
            {
                text.alignment = Align(Str(al, where + ".align"), where);
            }

            if (node["wrap"] is { } w)
            {
                text.wrap = Bool(w, where + ".wrap");
            }

            if (node["bold"] is { } b)
            {
                text.bold = Bool(b, where + ".bold");
            }

            if (node["lineSpacing"] is { } ls)
            {
                text.lineSpacing = Float(ls, where + ".lineSpacing");
            }

            if (node["richText"] is { } rt)
            {
                text.richText = Bool(rt, where + ".richText");
            }

            if (node["fit"] is { } fit)
            {
                text.fitHeight = Bool(fit, where + ".fit");
            }
        }
        else if (graphic is Image image)
        {
            if (node["sprite"] is { } sp)
            {
                image.sprite = Str(sp, where + ".sprite");
            }

            if (node["shape"] is { } sh)
            {
                image.shape = Str(sh, where + ".shape");
            }

            if (node["preserveAspect"] is { } pa)
            {
                image.preserveAspect = Bool(pa, where + ".preserveAspect");
            }

            if (node["slice"] is { } sl)
            {
                // An array gives four separate borders, a single number the same border on all
                // sides.
                if (sl is JsonArray)
                {
                    var f = Floats(sl, 4, where + ".slice");
                    image.slice = new Border(f[0], f[1], f[2], f[3]);
                }
                else
                {
                    image.slice = Border.All(Float(sl, where + ".slice"));
                }
            }

            if (node["fill"] is { } fill)
            {
                ApplyFill(image, fill as JsonObject ?? throw new ViewFormatException(where + ".fill must be an object."), where);
            }
        }
    }

    private static void ApplyFill(Image image, JsonObject fill, string where)
    {
        Known(fill, where + ".fill", "method", "origin", "amount", "clockwise");
        // The method must be set before the origin is read, because the words for the origin mean
        // different numbers depending on it. If the block names no method, the one the image
        // already has counts.
        if (fill["method"] is { } m)
        {
            image.fillMethod = Str(m, where + ".fill.method") switch
            {
                "none" => ImageFillMethod.None,
                "horizontal" => ImageFillMethod.Horizontal,
                "vertical" => ImageFillMethod.Vertical,
                "radial" => ImageFillMethod.Radial360,
                var other => throw new ViewFormatException(where + ".fill.method: unknown \"" + other + "\" (none, horizontal, vertical, radial)."),
            };
        }

        if (fill["origin"] is { } o)
        {
            // For a radial fill the words run bottom 0, right 1, top 2, left 3. For the other
            // methods left and bottom are 0, right and top are 1. So "top" is 2 on a radial image
            // and 1 on a vertical one. A number is taken as it is, without its fraction.
            image.fillOrigin = o is JsonValue v && v.TryGetValue<string>(out var word)
                ? word switch
                {
                    "left" or "bottom" => image.fillMethod == ImageFillMethod.Radial360 && word == "left" ? 3 : 0,
                    "right" => 1,
                    "top" => image.fillMethod == ImageFillMethod.Radial360 ? 2 : 1,
                    _ => throw new ViewFormatException(where + ".fill.origin: unknown \"" + word + "\"."),
                }
                : (int)Float(o, where + ".fill.origin");
        }

        if (fill["amount"] is { } a)
        {
            image.fillAmount = Float(a, where + ".fill.amount");
        }

        if (fill["clockwise"] is { } cw)
        {
            image.fillClockwise = Bool(cw, where + ".fill.clockwise");
        }
    }

    /// <summary>
    /// Besides the three short words, the TextAlign names are accepted in any case, such as
    /// "middlecenter". Enum.TryParse would also take a number in quotes like "4", so the int test
    /// sends those to the error.
    /// </summary>
    private static TextAlign Align(string word, string where) => word switch
    {
        "center" => TextAlign.MiddleCenter,
        "left" => TextAlign.MiddleLeft,
        "right" => TextAlign.MiddleRight,
        _ when Enum.TryParse<TextAlign>(word, ignoreCase: true, out var a) && !int.TryParse(word, out _) => a,
        _ => throw new ViewFormatException(where + ".align: unknown \"" + word + "\"."),
    };

    /// <summary>
    /// Each block reuses the component if the object has one, so an override changes an existing
    /// widget and adds no second one. The order counts: "scroll" must come before "list", which
    /// needs the ScrollRect on the same object.
    /// </summary>
    private static void ApplyWidgets(SceneObject obj, JsonObject node, string where)
    {
        if (node["toggleGroup"] is { } tg)
        {
            var block = Block(tg, where + ".toggleGroup", "allowSwitchOff");
            var group = obj.GetComponent<ToggleGroup>() ?? obj.AddComponent(new ToggleGroup());
            if (block["allowSwitchOff"] is { } asw)
            {
                group.allowSwitchOff = Bool(asw, where + ".toggleGroup.allowSwitchOff");
            }

            // The children of this object are attached by now, so toggles below it can find the
            // group. The search starts at the toggle's parent and takes the nearest group; a
            // toggle that finds another group, or none yet, stays in the list.
            for (var p = 0; p < PendingGroups.Count; p++)
            {
                var pending = PendingGroups[p].toggle;
                if (pending.gameObject.parent?.GetComponentInParent<ToggleGroup>() == group)
                {
                    // The state is read before the toggle joins and written again afterwards, so
                    // the value from the layout is set with the group in place and without raising
                    // a change event.
                    var wasOn = pending.isOn;
                    pending.group = group;
                    pending.SetIsOnWithoutNotify(wasOn);
                    // Stepping p back makes up for the entry removed: after removing index 0 the
                    // next one moves to 0, and p goes to -1 and then back to 0.
                    PendingGroups.RemoveAt(p--);
                }
            }
        }

        if (node["button"] is { } bt)
        {
            var block = Block(bt, where + ".button", "interactable");
            var button = obj.GetComponent<Button>() ?? obj.AddComponent(new Button());
            if (block["interactable"] is { } i)
            {
                button.interactable = Bool(i, where + ".button.interactable");
            }
        }

        if (node["toggle"] is { } tgl)
        {
            var block = Block(tgl, where + ".toggle", "interactable", "isOn", "graphic", "group");
            var toggle = obj.GetComponent<Toggle>() ?? obj.AddComponent(new Toggle());
            if (block["interactable"] is { } i)
            {
                toggle.interactable = Bool(i, where + ".toggle.interactable");
            }

            if (block["graphic"] is { } g)
            {
                toggle.graphic = Child(obj, Str(g, where + ".toggle.graphic"), where + ".toggle.graphic");
            }

            if (block["group"] is { } grp && Bool(grp, where + ".toggle.group"))
            {
                // A toggle reached through overrides may already have its ancestors and can join
                // at once. One still being built has no parent yet and is parked until an
                // ancestor's toggleGroup block collects it, or Build reports it.
                if (obj.parent?.GetComponentInParent<ToggleGroup>() is { } group)
                {
                    toggle.group = group;
                }
                else
                {
                    PendingGroups.Add((toggle, where));
                }
            }

            // The state is set last, once graphic and group are assigned. Without "isOn" the
            // present value is written again, so a newly assigned graphic or group is still
            // followed by a write of the state.
            if (block["isOn"] is { } on)
            {
                toggle.SetIsOnWithoutNotify(Bool(on, where + ".toggle.isOn"));
            }
            else
            {
                toggle.SetIsOnWithoutNotify(toggle.isOn);
            }
        }

        if (node["input"] is { } inp)
        {
            var block = Block(inp, where + ".input", "interactable", "text", "placeholder", "characterLimit", "multiLine", "readOnly", "textChild", "placeholderChild");
            var input = obj.GetComponent<InputField>() ?? obj.AddComponent(new InputField());
            if (block["interactable"] is { } i)
            {
                input.interactable = Bool(i, where + ".input.interactable");
            }

            if (block["characterLimit"] is { } cl)
            {
                input.characterLimit = (int)Float(cl, where + ".input.characterLimit");
            }

            if (block["multiLine"] is { } ml)
            {
                input.multiLine = Bool(ml, where + ".input.multiLine");
            }

            if (block["readOnly"] is { } ro)
            {
                input.readOnly = Bool(ro, where + ".input.readOnly");
            }

            if (block["placeholder"] is { } ph)
            {
                input.placeholder = Str(ph, where + ".input.placeholder");
            }

            // The path is relative to the input's own object, and the child found must carry a
            // Text; an image or a bare container is refused.
            if (block["textChild"] is { } tc)
            {
                input.textComponent = Child(obj, Str(tc, where + ".input.textChild"), where + ".input.textChild").GetComponent<Text>()
                    ?? throw new ViewFormatException(where + ".input.textChild is not a text.");
            }

            if (block["placeholderChild"] is { } pc)
            {
                input.placeholderObject = Child(obj, Str(pc, where + ".input.placeholderChild"), where + ".input.placeholderChild");
            }

            // Comes last, after the limit, the line mode and the text child are set. With no
            // "text" in the block, the field's present text is set again under those settings.
            input.SetTextWithoutNotify(block["text"] is { } t ? Str(t, where + ".input.text") : input.text);
        }

        if (node["scroll"] is { } sc)
        {
            var block = Block(sc, where + ".scroll", "content", "viewport", "horizontal", "vertical", "sensitivity");
            var scroll = obj.GetComponent<ScrollRect>() ?? obj.AddComponent(new ScrollRect());
            if (block["content"] is { } content)
            {
                scroll.content = Child(obj, Str(content, where + ".scroll.content"), where + ".scroll.content").transform;
            }

            if (block["viewport"] is { } viewport)
            {
                scroll.viewport = Child(obj, Str(viewport, where + ".scroll.viewport"), where + ".scroll.viewport").transform;
            }

            if (block["horizontal"] is { } h)
            {
                scroll.horizontal = Bool(h, where + ".scroll.horizontal");
            }

            if (block["vertical"] is { } v)
            {
                scroll.vertical = Bool(v, where + ".scroll.vertical");
            }

            if (block["sensitivity"] is { } s)
            {
                scroll.scrollSensitivity = Float(s, where + ".scroll.sensitivity");
            }

            // Checked on the component and not on the block, so an override may change only
            // "sensitivity" when the reused scroll already has its content.
            if (scroll.content == null)
            {
                throw new ViewFormatException(where + ".scroll needs a \"content\" child.");
            }
        }

        if (node["list"] is { } li)
        {
            var block = Block(li, where + ".list", "padding", "spacing", "cell", "columns");
            if (obj.GetComponent<ScrollRect>() == null)
            {
                throw new ViewFormatException(where + ".list goes on a node with a \"scroll\" block.");
            }

            var list = obj.GetComponent<VirtualList>() ?? obj.AddComponent(new VirtualList());
            if (block["padding"] is { } pad)
            {
                list.padding = Padding(pad, where + ".list.padding");
            }

            if (block["spacing"] is { } sp)
            {
                // A single number is used for both axes; a pair gives them separately.
                list.spacing = sp is JsonArray ? Vec2(sp, where + ".list.spacing") : new Vector2(Float(sp, where + ".list.spacing"));
            }

            if (block["cell"] is { } cell)
            {
                list.cellSize = Vec2(cell, where + ".list.cell");
            }

            if (block["columns"] is { } cols)
            {
                list.columns = (int)Float(cols, where + ".list.columns");
            }
        }

        if (node["layout"] is { } lay)
        {
            var block = Block(lay, where + ".layout", "type", "padding", "spacing", "cell", "columns", "align", "expand", "fit");
            // On an object that already has a LayoutGroup, a block without "type" keeps the kind
            // it has, so an override can change the spacing alone.
            var layout = obj.GetComponent<LayoutGroup>() ?? obj.AddComponent(new LayoutGroup());
            if (block["type"] is { } type)
            {
                layout.kind = Str(type, where + ".layout.type") switch
                {
                    "vertical" => LayoutKind.Vertical,
                    "horizontal" => LayoutKind.Horizontal,
                    "grid" => LayoutKind.Grid,
                    var other => throw new ViewFormatException(where + ".layout.type: unknown \"" + other + "\" (vertical, horizontal, grid)."),
                };
            }

            if (block["padding"] is { } pad)
            {
                layout.padding = Padding(pad, where + ".layout.padding");
            }

            if (block["spacing"] is { } sp)
            {
                layout.spacing = sp is JsonArray ? Vec2(sp, where + ".layout.spacing") : new Vector2(Float(sp, where + ".layout.spacing"));
            }

            if (block["cell"] is { } cell)
            {
                layout.cellSize = Vec2(cell, where + ".layout.cell");
            }

            if (block["columns"] is { } cols)
            {
                layout.columns = (int)Float(cols, where + ".layout.columns");
            }

            if (block["align"] is { } al)
            {
                layout.childAlignment = Align(Str(al, where + ".layout.align"), where);
            }

            if (block["expand"] is { } ex)
            {
                layout.expandChildren = Bool(ex, where + ".layout.expand");
            }

            if (block["fit"] is { } fit)
            {
                layout.fitContent = Bool(fit, where + ".layout.fit");
            }
        }

        if (node["components"] is { } comps)
        {
            var list = comps as JsonArray ?? throw new ViewFormatException(where + ".components must be an array of names.");
            foreach (var c in list)
            {
                // Adds without looking for an existing one, so names given in an override come on
                // top of the components already there. A null entry fails in Str with a format
                // error. The name must have been registered with Resources before the layout is
                // loaded.
                obj.AddComponent(Resources.CreateComponent(Str(c!, where + ".components"), where));
            }
        }
    }

    private static SceneObject Child(SceneObject obj, string path, string where) =>
        obj.Find(path) ?? throw new ViewFormatException(where + ": no child \"" + path + "\".");

    /// <summary>
    /// The short form true, as in "button": true, stands for a block with no settings and gives an
    /// empty object, so the component is added with its defaults. False is refused; it does not
    /// mean "remove the widget".
    /// </summary>
    private static JsonObject Block(JsonNode node, string where, params string[] keys)
    {
        if (node is JsonValue v && v.TryGetValue<bool>(out var on) && on)
        {
            return [];
        }

        var block = node as JsonObject ?? throw new ViewFormatException(where + " must be an object (or true).");
        Known(block, where, keys);
        return block;
    }

    /// <summary>
    /// The comparison is exact, and an underscore at the start gives no exemption here as it does
    /// for node keys.
    /// </summary>
    private static void Known(JsonObject block, string where, params string[] keys)
    {
        foreach (var (key, _) in block)
        {
            if (Array.IndexOf(keys, key) < 0)
            {
                throw new ViewFormatException(where + ": unknown key \"" + key + "\".");
            }
        }
    }

    /// <summary>
    /// Takes JSON strings only: a number or a boolean is not converted but reported, so "text": 5
    /// is an error.
    /// </summary>
    private static string Str(JsonNode node, string where) =>
        node is JsonValue v && v.TryGetValue<string>(out var s) ? s : throw new ViewFormatException(where + " must be a string.");

    private static bool Bool(JsonNode node, string where) =>
        node is JsonValue v && v.TryGetValue<bool>(out var b) ? b : throw new ViewFormatException(where + " must be true or false.");

    private static float Float(JsonNode node, string where)
    {
        // The kind is tested first, so a number in quotes such as "12" is refused with the place
        // in the layout.
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.Number)
        {
            return v.GetValue<float>();
        }

        throw new ViewFormatException(where + " must be a number.");
    }

    /// <summary>
    /// A count of zero or more demands exactly that length; a negative one accepts any, and the
    /// caller must check it. A null element is an error, so the result has one value for each
    /// entry.
    /// </summary>
    private static float[] Floats(JsonNode node, int count, string where)
    {
        if (node is not JsonArray array || (count >= 0 && array.Count != count))
        {
            throw new ViewFormatException(where + " must be an array of " + (count >= 0 ? count.ToString(CultureInfo.InvariantCulture) + " " : "") + "numbers.");
        }

        var result = new float[array.Count];
        for (var i = 0; i < array.Count; i++)
        {
            result[i] = Float(array[i] ?? throw new ViewFormatException(where + " holds null."), where);
        }

        return result;
    }

    // One number for all four sides, or [left, bottom, right, top].
    private static Border Padding(JsonNode node, string where)
    {
        if (node is JsonArray)
        {
            var f = Floats(node, 4, where);
            return new Border(f[0], f[1], f[2], f[3]);
        }

        return Border.All(Float(node, where));
    }

    private static Vector2 Vec2(JsonNode node, string where)
    {
        var f = Floats(node, 2, where);
        return new Vector2(f[0], f[1]);
    }

    /// <summary>
    /// Where "#name" is looked up and what the messages call the document. A reused resource gets a
    /// context of its own, but the stack is handed on as the same set, so it covers the whole chain
    /// of reuses in one build.
    /// </summary>
    private sealed record Context(string path, JsonObject doc, HashSet<string> stack);
}
