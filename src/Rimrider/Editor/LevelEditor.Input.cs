/*
 * Turns one frame's keyboard and pointer input into changes to the edited level. While neither
 * riding nor renaming, the update hook runs Keys and then Pointer; during a rename, Rename takes
 * the input instead, so typed letters do not fire shortcuts. Changes to pieces and names go
 * through Level, and when one takes effect, Edited rebuilds the preview, restores the selection
 * and reports it. A drag spans several frames: its state stays in the _drag fields and _ghost, and
 * Level is only changed when the pointer is released.
 */
using System.Globalization;
using System.Numerics;
using Corvane.Assets;
using Corvane.Foundation;
using Corvane.Game;
using Engine;

namespace Rimrider.Editor;

// The editor's keys, its pointer (placing, selecting, dragging) and the edits they make.
public sealed partial class LevelEditor
{
    // ---- keyboard ----

    private void Keys(InputState input)
    {
        bool ctrl = input.Control, shift = input.Shift;
        if (input.GetKeyDown(KeyCode.F1)) _panel.HelpVisible = !_panel.HelpVisible;
        if (ctrl && input.GetKeyDown(KeyCode.Z)) { if (shift) Redo(); else Undo(); }
        if (ctrl && input.GetKeyDown(KeyCode.Y)) Redo();
        if (ctrl && input.GetKeyDown(KeyCode.S)) Save();
        if (ctrl && input.GetKeyDown(KeyCode.D)) DuplicateSelected();
        if (input.GetKeyDown(KeyCode.Delete) || input.GetKeyDown(KeyCode.Backspace)) DeleteSelected();
        if (!ctrl && input.GetKeyDown(KeyCode.R)) RotateSelected(shift ? -90f : 90f);
        // With nothing armed (-1) this gives entry 0, and the remainder wraps the last entry round
        // to the first.
        if (input.GetKeyDown(KeyCode.RightBracket)) Arm((Armed + 1) % EditorPalette.Entries.Count);
        // Both -1 and 0 step back to the last entry.
        if (input.GetKeyDown(KeyCode.LeftBracket)) Arm(Armed <= 0 ? EditorPalette.Entries.Count - 1 : Armed - 1);
        if (input.GetKeyDown(KeyCode.Escape))
        {
            // Each press undoes one thing only: it closes the help, or else disarms, or else
            // clears the selection.
            if (_panel.HelpVisible) _panel.HelpVisible = false;
            else if (Armed >= 0) Arm(-1);
            else Select(-1);
        }
        if (input.GetKeyDown(KeyCode.F2)) BeginRename();
        if (input.GetKeyDown(KeyCode.F5)) StartRide();
        if (input.GetKeyDown(KeyCode.F6)) RunCheck();

        if (Selected >= 0)
        {
            // Shift works in opposite directions: across the road the step shrinks from 2 to 0.25,
            // along it the step grows from 0.5 to 5.
            float across = shift ? LaneWidth / 8 : LaneWidth, along = shift ? 5f : Step;
            if (input.GetKeyRepeated(KeyCode.LeftArrow)) Nudge(-across, 0);
            if (input.GetKeyRepeated(KeyCode.RightArrow)) Nudge(across, 0);
            if (input.GetKeyRepeated(KeyCode.UpArrow)) Nudge(0, along);
            if (input.GetKeyRepeated(KeyCode.DownArrow)) Nudge(0, -along);
        }
        float scroll = 0;
        // The && binds before the ||: W needs Ctrl up, while the arrow scrolls only with nothing
        // selected, because otherwise it nudges the piece. Below, the same Ctrl test keeps Ctrl+S
        // from scrolling as it saves.
        if (!ctrl && input.GetKey(KeyCode.W) || Selected < 0 && input.GetKey(KeyCode.UpArrow)) scroll += 1;
        if (!ctrl && input.GetKey(KeyCode.S) || Selected < 0 && input.GetKey(KeyCode.DownArrow)) scroll -= 1;
        // Unscaled time keeps scrolling at 30 units a second (90 with Shift) whatever the time
        // scale is.
        float z = CameraZ + scroll * ScrollSpeed * (shift ? 3f : 1f) * Time.UnscaledDeltaTime;
        if (input.GetKeyDown(KeyCode.PageUp)) z += 40;
        if (input.GetKeyDown(KeyCode.PageDown)) z -= 40;
        if (input.GetKeyDown(KeyCode.Home)) z = 0;
        if (input.GetKeyDown(KeyCode.End)) z = Level.Length;
        // The keys above may ask for a place beyond the road; ScrollTo clamps it.
        ScrollTo(z);
    }

    /// <summary>
    /// Edits the two drafts only. Level sees them when Enter is pressed, so Escape has nothing to
    /// restore.
    /// </summary>
    private void Rename(InputState input)
    {
        foreach (char c in input.TypedChars)
        {
            // Enter, Tab and Backspace are read as keys below, so control characters must not land
            // in the draft.
            if (char.IsControl(c) || c == '"') continue;
            if (_renamingIdea) _ideaDraft += c;
            else _nameDraft += c;
        }
        if (input.GetKeyRepeated(KeyCode.Backspace))
        {
            // The length test matters: cutting the last character off an empty string would throw.
            if (_renamingIdea && _ideaDraft.Length > 0) _ideaDraft = _ideaDraft[..^1];
            else if (!_renamingIdea && _nameDraft.Length > 0) _nameDraft = _nameDraft[..^1];
        }
        if (input.GetKeyDown(KeyCode.Tab)) _renamingIdea = !_renamingIdea;
        if (input.GetKeyDown(KeyCode.Escape))
        {
            _renaming = false;
            Say("Name left as it was.");
        }
        else if (input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.KeypadEnter))
        {
            _renaming = false;
            if (Level.Rename(_nameDraft, _ideaDraft)) Edited("Renamed.");
            else Say(_nameDraft.Trim().Length == 0 ? "A level needs a name; name left as it was." : "Name left as it was.");
        }
        // The title shows the drafts and the cursor. The update hook returns straight after this
        // method, so the refresh has to happen here.
        if (input.TypedChars.Length > 0 || input.GetKeyRepeated(KeyCode.Backspace) || input.GetKeyDown(KeyCode.Tab)) _refresh = true;
        if (_refresh) Refresh();
    }

    // ---- pointer ----

    private void Pointer(InputState input)
    {
        bool down = input.IsPointerDown(0);
        var screen = input.GetPointerPosition(0);
        // A quick click can go down and up within one frame: it began and ended then.
        bool click = false;
        // Only looked for when the pointer was up both last frame and now, which is how a press
        // and release inside one frame appears.
        if (!down && !_wasDown)
            for (int i = 0; i < input.TouchCount; i++)
                if (input.GetTouch(i) is { FingerId: 0, Phase: TouchPhase.Ended }) click = true;
        // A click within one frame sets both flags, so the press and release branches run in the
        // same call.
        bool began = down && !_wasDown || click, ended = !down && _wasDown || click;
        _wasDown = down;
        if (began)
        {
            int entry = _panel.PaletteIndexAt(screen);
            if (entry >= 0)
            {
                // Pressing the entry that is already armed disarms it.
                Arm(entry == Armed ? -1 : entry);
                return;
            }
            if (_panel.HelpVisible || _panel.Covers(screen) || !GroundPoint(screen, out var ground)) return;
            int hit = PieceAt(ground);
            // Level.Length above 0 means a finish is already there, so a second one is refused.
            if (Armed >= 0 && hit < 0 && EditorPalette.Entries[Armed].Template == "Fin" && Level.Length > 0)
                Say("A level has one finish: press on it and drag it to change the level's length.");
            else if (Armed >= 0 && hit < 0)
            {
                _dragging = true;
                _dragStart = _dragAt = Snap(EditorPalette.Entries[Armed].Template, ground, input.Shift);
                ShowGhost(EditorPalette.Entries[Armed].Template, _dragAt);
                // ShowGhost leaves _ghost null and ends the drag when the template cannot be
                // built; its own message then stays on the status line.
                if (_ghost != null)
                    Say(string.Create(CultureInfo.InvariantCulture, $"Placing {EditorPalette.Entries[Armed].Template} at x {_dragAt.X}, z {_dragAt.Z}: let go to place it."));
            }
            else if (hit >= 0)
            {
                // Taking hold of a piece puts the armed one down: the next press on the road selects again.
                if (Armed >= 0) Arm(-1);
                Select(hit);
                _dragging = true;
                var piece = Level.Find(hit)!;
                _dragStart = piece.Position;
                _dragAt = piece.Position;
                // Keeps the piece from jumping to the pointer: a piece at z 10 grabbed at z 10.4
                // stores -0.4, so dragging to 12.4 puts it at 12.
                _grabOffset = piece.Position - ground;
            }
            else Select(-1);
            // A held press waits for later frames; a quick click goes on to finish now.
            if (!click) return;
        }
        if (!_dragging) return;
        // When the pointer leaves the ground, _dragAt keeps its last value and a release uses
        // that.
        if (GroundPoint(screen, out var at))
        {
            // A ghost means a new piece is being placed; without one, the selected piece is being
            // moved.
            if (_ghost != null)
            {
                var to = Snap(EditorPalette.Entries[Armed].Template, at, input.Shift);
                if (to != _dragAt)
                    Say(string.Create(CultureInfo.InvariantCulture, $"Placing {EditorPalette.Entries[Armed].Template} at x {to.X}, z {to.Z}: let go to place it."));
                _dragAt = to;
                _ghost.Transform.Position = _dragAt;
            }
            else if (Level.Find(Selected) is { } piece)
            {
                _dragAt = Snap(piece.Template, at + _grabOffset, input.Shift);
                // Moves only the preview object; Level.Move is called once, at release.
                if (BuiltOf(piece.Id) is { } obj) obj.Transform.Position = _dragAt;
                PlaceMarker(_dragAt);
            }
        }
        if (!ended) return;
        _dragging = false;
        if (_ghost != null)
        {
            _world.Destroy(_ghost);
            _ghost = null;
            var template = EditorPalette.Entries[Armed].Template;
            int id = Level.Place(template, _dragAt);
            // Set directly because Edited calls Select after the rebuild. The entry stays armed,
            // so the next press on open road places another.
            Selected = id;
            Edited($"Placed {template} at x {_dragAt.X.ToString(CultureInfo.InvariantCulture)}, z {_dragAt.Z.ToString(CultureInfo.InvariantCulture)}.");
        }
        else if (Selected >= 0 && _dragAt != _dragStart && Level.Move(Selected, _dragAt))
            Edited($"Moved {Level.Find(Selected)!.Template}.");
    }

    /// <summary>Where a screen point meets the ground (y = 0); false when it looks above the horizon.</summary>
    public bool GroundPoint(Vector2 screen, out Vector3 point)
    {
        var ray = _camera.ScreenPointToRay(screen);
        point = default;
        // Rejects level and upward rays, which also keeps the division below away from zero.
        if (ray.Direction.Y > -1e-4f) return false;
        // From a camera 20 above the ground, a direction with y -0.8 gives t = 25.
        float t = -ray.Origin.Y / ray.Direction.Y;
        point = ray.GetPoint(t);
        return true;
    }

    /// <summary>A place snapped as pieces go: x to the lanes (or a quarter lane when <paramref name="fine"/>), z to 0.5; road pieces stay centred.</summary>
    public static Vector3 Snap(string template, Vector3 at, bool fine)
    {
        // Fine steps are LaneWidth / 8 = 0.25, so x 0.6 becomes 0.5. Otherwise x goes to -2, 0 or
        // 2: 1.3 becomes 2, and 3.4 is held at 2.
        float x = template is "Road" or "Scenery" or "Fin" ? 0
            : fine ? MathF.Round(at.X / (LaneWidth / 8)) * (LaneWidth / 8)
            : Math.Clamp(MathF.Round(at.X / LaneWidth), -1, 1) * LaneWidth;
        // Only fine placing can reach this limit, as the lanes end at 2 and the road at 3.
        x = Math.Clamp(x, -RoadHalfWidth, RoadHalfWidth);
        float z = MathF.Round(at.Z / Step) * Step;
        // A small negative z rounds to negative zero, which could show as "-0" in messages; this
        // makes it plain 0.
        return new Vector3(x, 0, z == 0 ? 0 : z);
    }

    /// <summary>The piece whose drawn bounds hold the ground point (the smallest when several do); road and scenery are not picked.</summary>
    private int PieceAt(Vector3 ground)
    {
        int best = -1;
        float bestArea = float.MaxValue;
        // _built and _builtOrder are matched by index, so the loop stops at the shorter one, for
        // instance when a failed build left _built empty.
        for (int i = 0; i < _built.Count && i < _builtOrder.Count; i++)
        {
            var piece = _builtOrder[i];
            if (piece.Template is "Road" or "Scenery") continue;
            if (!FootprintOf(_built[i], out var min, out var max)) continue;
            const float pad = 0.35f;
            // The padding makes thin pieces easier to hit.
            if (ground.X < min.X - pad || ground.X > max.X + pad || ground.Z < min.Z - pad || ground.Z > max.Z + pad) continue;
            float area = (max.X - min.X + 2 * pad) * (max.Z - min.Z + 2 * pad);
            if (area < bestArea)
            {
                bestArea = area;
                best = piece.Id;
            }
        }
        return best;
    }

    private static bool FootprintOf(SceneObject obj, out Vector3 min, out Vector3 max)
    {
        // Starts inside out, so the first renderer's bounds replace both corners.
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        bool any = false;
        foreach (var r in obj.GetComponentsInChildren<Renderer>())
        {
            var b = r.Bounds;
            min = Vector3.Min(min, b.Min);
            max = Vector3.Max(max, b.Max);
            any = true;
        }
        // A piece that draws nothing gets a 1 by 1 square around its position, so it can still be
        // picked.
        if (!any)
        {
            min = max = obj.Transform.Position;
            min -= new Vector3(0.5f, 0, 0.5f);
            max += new Vector3(0.5f, 0, 0.5f);
        }
        return true;
    }

    // ---- edits ----

    public void Arm(int entry)
    {
        Armed = entry < 0 || entry >= EditorPalette.Entries.Count ? -1 : entry;
        _panel.SetPalette(Armed);
        // Arming clears the selection, which hands the arrow keys back to scrolling.
        if (Armed >= 0) Select(-1);
        Say(Armed >= 0 ? $"Armed {EditorPalette.Entries[Armed].Template}: press on the road to place it." : "Nothing armed: press on a piece to select it.");
    }

    /// <summary>
    /// An id that Level does not know becomes -1 and hides the marker, so callers may pass a stale
    /// one.
    /// </summary>
    public void Select(int id)
    {
        Selected = Level.Find(id) is null ? -1 : id;
        _refresh = true;
        if (Level.Find(Selected) is { } piece) PlaceMarker(piece.Position);
        else _marker.SetActive(false);
    }

    /// <summary>
    /// Adds to the current position without snapping, so a piece off the lanes stays off them. At
    /// the road's edge the step is cut short: x 2 moved by 2 ends at 3.
    /// </summary>
    private void Nudge(float dx, float dz)
    {
        var p = Level.Find(Selected);
        if (p is null) return;
        var to = p.Position + new Vector3(dx, 0, dz);
        to.X = p.Template is "Road" or "Scenery" or "Fin" ? 0 : Math.Clamp(to.X, -RoadHalfWidth, RoadHalfWidth);
        if (Level.Move(Selected, to)) Edited($"Moved {p.Template}.");
    }

    private void RotateSelected(float degrees)
    {
        if (Level.Find(Selected) is { } p && Level.Rotate(Selected, degrees)) Edited($"Turned {p.Template} to {Level.Find(Selected)!.Yaw:0} degrees.");
    }

    private void DuplicateSelected()
    {
        if (Level.Find(Selected) is not { } p) return;
        if (p.Template == "Fin")
        {
            Say("A level has one finish: it is not duplicated.");
            return;
        }
        // The copy goes 4 further along the road, so it does not cover the piece it came from.
        int id = Level.Duplicate(Selected, p.Position + new Vector3(0, 0, 4));
        Selected = id;
        Edited($"Duplicated {p.Template}.");
    }

    private void DeleteSelected()
    {
        // The piece is held in p because its template is still needed for the message after the
        // deletion.
        if (Level.Find(Selected) is not { } p) return;
        Level.Delete(Selected);
        Selected = -1;
        Edited($"Deleted {p.Template}.");
    }

    private void Undo()
    {
        if (Level.Undo()) Edited("Undone.");
        else Say("Nothing to undo.");
    }

    private void Redo()
    {
        if (Level.Redo()) Edited("Redone.");
        else Say("Nothing to redo.");
    }

    private void BeginRename()
    {
        // From the next update on, input goes to Rename until Enter or Escape.
        _renaming = true;
        _renamingIdea = false;
        _nameDraft = Level.Current.Name;
        _ideaDraft = Level.Current.Idea;
        Say("Renaming: type the name, Tab switches to the idea, Enter keeps it, Esc drops it.");
    }

    private void Edited(string message)
    {
        // The rebuild comes first because it replaces the preview objects. The selection is then
        // checked again, since an undo or redo may have removed the selected piece, and the marker
        // moves to where the piece is now.
        Rebuild();
        if (Level.Find(Selected) is null) Selected = -1;
        Select(Selected);
        Say(message);
    }
}
