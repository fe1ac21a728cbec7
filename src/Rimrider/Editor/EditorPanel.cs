/*
 * Builds the editor's overlay once, in the constructor, and afterwards only changes its texts,
 * colours and visibility. The caller pushes strings in through the setters and asks in screen
 * coordinates which palette row is hit or whether the overlay covers a point. Palette rows are
 * created in the order of EditorPalette.Entries, so one index serves the table, the row list and
 * the armed entry. No input is handled here; the panel only answers questions about positions.
 */
using System.Numerics;
using Engine;

namespace Rimrider.Editor;

/// <summary>
/// The editor's screen: the level's name and live numbers along the top, the palette down the left, a status line
/// at the bottom (what the last action did, the checker's result), and the help overlay with every shortcut.
/// </summary>
public sealed class EditorPanel
{
    /// <summary>
    /// Canvas units, not pixels: offsets and font sizes below are laid out against this reference
    /// size, and ScaleFactor relates them to the screen.
    /// </summary>
    public const float Width = 1280f, Height = 800f;
    public const float PaletteWidth = 250f;
    /// <summary>
    /// The palette is 800 - 60 - 56 = 684 units high at the reference size. Its 37 rows need 8 + 37
    /// * 18 = 674, so one more entry would run past the bottom unless this height shrinks.
    /// </summary>
    public const float PaletteRowHeight = 18f;

    private readonly UIText _title;
    private readonly UIText _stats;
    /// <summary>
    /// Parallel to EditorPalette.Entries: row i shows entry i. The rectangles are kept for hit
    /// tests.
    /// </summary>
    private readonly List<(UIText Text, UIRect Rect)> _rows = new();
    private readonly UIText _status;
    private readonly UIText _help;
    private readonly SceneObject _helpPanel;
    private readonly UIRect _paletteRect;

    public EditorPanel(World world, Transform parent)
    {
        var canvasObject = world.CreateObject("Editor UI", parent);
        var canvas = canvasObject.AddComponent<UICanvas>();
        canvas.ReferenceResolution = new Vector2(Width, Height);
        canvas.MatchWidthOrHeight = 0.5f;
        canvas.SortingOrder = 10;
        Root = canvasObject;

        // Anchored to the top edge across the full width, reaching 60 units down. ScreenCovered
        // repeats that 60, so change both together.
        var top = Box(world, canvasObject, "Top Bar", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -60), Vector2.Zero, new Color(0.08f, 0.09f, 0.12f, 0.82f));
        _title = Text(world, top, "Title", new Vector2(12, 0), new Vector2(-12, 0), 24, TextAnchor.UpperLeft);
        _stats = Text(world, top, "Stats", new Vector2(12, 0), new Vector2(-12, -4), 17, TextAnchor.LowerLeft);

        // Stretches with the screen's height, leaving 56 units for the status bar and 60 for the
        // top bar.
        var left = Box(world, canvasObject, "Palette", new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 56), new Vector2(PaletteWidth, -60), new Color(0.08f, 0.09f, 0.12f, 0.78f));
        _paletteRect = left.GetComponent<UIRect>()!;
        string group = "";
        for (int i = 0; i < EditorPalette.Entries.Count; i++)
        {
            var (g, template) = EditorPalette.Entries[i];
            // Offsets are measured down from the palette's top edge, after a margin of 8: row 0
            // spans -8 to -26, row 2 spans -44 to -62.
            float topY = -8 - i * PaletteRowHeight;
            var row = Text(world, left, template, Vector2.Zero, Vector2.Zero, 14.5f, TextAnchor.MiddleLeft);
            var rect = row.SceneObject.GetComponent<UIRect>()!;
            // Text() stretches a label over its whole parent; re-anchoring to the top edge gives
            // the row its own strip, which the hit test relies on.
            rect.AnchorMin = new Vector2(0, 1);
            rect.AnchorMax = new Vector2(1, 1);
            rect.OffsetMin = new Vector2(12, topY - PaletteRowHeight);
            rect.OffsetMax = new Vector2(-8, topY);
            row.Text = template;
            _rows.Add((row, rect));
            // Only the first row of a run of equal groups gets a label. The empty starting value
            // makes row 0 count as a change.
            if (g == group) continue;
            group = g;
            // A child of the row, right-aligned over the same strip, so the heading takes no row
            // of its own and indices stay in step with the table.
            var label = Text(world, row.SceneObject, "Group", Vector2.Zero, Vector2.Zero, 13, TextAnchor.MiddleRight);
            label.Text = g;
            label.Color = new Color(0.56f, 0.64f, 0.75f);
        }

        // The height of 56 is repeated in the palette's lower offset and in ScreenCovered.
        var bottom = Box(world, canvasObject, "Status Bar", new Vector2(0, 0), new Vector2(1, 0), Vector2.Zero, new Vector2(0, 56), new Color(0.08f, 0.09f, 0.12f, 0.82f));
        _status = Text(world, bottom, "Status", new Vector2(12, 0), new Vector2(-12, 0), 16, TextAnchor.MiddleLeft);

        _helpPanel = Box(world, canvasObject, "Help", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-380, -220), new Vector2(380, 220), new Color(0.05f, 0.06f, 0.09f, 0.93f));
        _help = Text(world, _helpPanel, "Keys", new Vector2(24, 16), new Vector2(-24, -16), 17, TextAnchor.UpperLeft);
        _help.Text = HelpText;
        _helpPanel.SetActive(false);
    }

    public SceneObject Root { get; }

    /// <summary>
    /// Visibility lives in the scene object itself, so there is no separate flag to keep in step.
    /// </summary>
    public bool HelpVisible
    {
        get => _helpPanel.ActiveSelf;
        set => _helpPanel.SetActive(value);
    }

    public string StatusText => _status.Text;
    public string StatsText => _stats.Text;

    /// <summary>
    /// Display text only: changing a key here does not change what it does. The closing quotes'
    /// indentation is stripped from every line, so keep the lines at least that deep.
    /// </summary>
    public const string HelpText = """
        Level editor keys

        Mouse: press on the road to place the armed piece (drag to aim, let go to place);
               press on a piece to select it, drag to move it. Snapped to the lanes and to 0.5 along the road.
        [  ]        arm the previous / next palette piece (or click it in the palette); Esc disarms
        W / S       scroll along the road (Shift: faster); PageUp / PageDown jump 40; Home / End
        Left/Right  move the selection one lane (Shift: a quarter lane)
        Up/Down     move the selection 0.5 along the road (Shift: 5); without a selection they scroll
        R           rotate the selection 90 degrees about the up axis (Shift+R: back)
        Ctrl+D      duplicate the selection 4 further down the road
        Delete      delete the selection
        Ctrl+Z      undo        Ctrl+Y (or Ctrl+Shift+Z)   redo
        Ctrl+S      save (to content/templates; a new level joins the catalogue)
        F2          rename: type the name, Tab for the idea, Enter to keep, Esc to drop
        F5          ride the level from the camera's place (Esc comes back here)
        F6          run the level checker: the bot's ride and the careless ride
        F1          show or hide this help
        """;

    public void SetTitle(string text) => _title.Text = text;
    public void SetStats(string text) => _stats.Text = text;
    public void SetStatus(string text) => _status.Text = text;

    /// <summary>
    /// Rewrites every row, which also clears the previous highlight. An index matching no row, such
    /// as -1, leaves nothing armed.
    /// </summary>
    public void SetPalette(int armed)
    {
        for (int i = 0; i < _rows.Count; i++)
        {
            var (text, _) = _rows[i];
            // Taken from the table rather than from the label, whose text may already carry the ">
            // " marker.
            string template = EditorPalette.Entries[i].Template;
            text.Text = i == armed ? "> " + template : template;
            text.Color = i == armed ? new Color(1f, 0.82f, 0.29f) : new Color(0.93f, 0.94f, 0.97f);
        }
    }

    /// <summary>The palette entry under a screen point, or -1.</summary>
    public int PaletteIndexAt(Vector2 screen)
    {
        for (int i = 0; i < _rows.Count; i++)
            if (_rows[i].Rect.ContainsScreenPoint(screen)) return i;
        return -1;
    }

    /// <summary>The screen point at the middle of a palette entry.</summary>
    public Vector2 PaletteEntryCentre(int index)
    {
        // The index must be that of an existing row; -1 from PaletteIndexAt throws here.
        Span<Vector2> corners = stackalloc Vector2[4];
        _rows[index].Rect.GetScreenCorners(corners);
        // Corners 0 and 2 are taken as diagonal opposites, so their average is the middle.
        return (corners[0] + corners[2]) * 0.5f;
    }

    /// <summary>
    /// Tells whether a point lies on the palette or within the height of either bar, as opposed to
    /// the road view.
    /// </summary>
    public bool Covers(Vector2 screen) => _paletteRect.ContainsScreenPoint(screen) || ScreenCovered(screen);

    private bool ScreenCovered(Vector2 screen)
    {
        var canvas = Root.GetComponent<UICanvas>()!;
        // Bar heights are in canvas units while the point is in screen units, hence the scaling.
        // At a factor of 2 the bottom 112 and the top 120 screen units are covered.
        float scale = canvas.ScaleFactor;
        // Y grows upwards, so small values are the status bar.
        return screen.Y < 56 * scale || screen.Y > canvas.ScreenHeight - 60 * scale;
    }

    /// <summary>
    /// Equal anchors on an axis make the offsets a fixed size, as with the help box's 760 by 440;
    /// differing anchors make the box stretch with its parent.
    /// </summary>
    private static SceneObject Box(World world, SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax, Color color)
    {
        var obj = world.CreateObject(name, parent.Transform);
        var rect = obj.AddComponent<UIRect>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.OffsetMin = offsetMin;
        rect.OffsetMax = offsetMax;
        obj.AddComponent<UIImage>().Color = color;
        return obj;
    }

    /// <summary>
    /// Fills the parent, inset by the offsets: a positive minimum and a negative maximum both move
    /// inwards.
    /// </summary>
    private static UIText Text(World world, SceneObject parent, string name, Vector2 offsetMin, Vector2 offsetMax, float size, TextAnchor anchor)
    {
        var obj = world.CreateObject(name, parent.Transform);
        var rect = obj.AddComponent<UIRect>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = offsetMin;
        rect.OffsetMax = offsetMax;
        var text = obj.AddComponent<UIText>();
        text.FontSize = size;
        text.Alignment = anchor;
        text.Color = new Color(0.93f, 0.94f, 0.97f);
        text.RichText = true;
        return text;
    }
}
