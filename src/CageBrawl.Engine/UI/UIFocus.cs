using System.Numerics;
using CageBrawl.Engine.Input;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Engine.UI;

/// The menus without a pointer: a focus that the direction keys move to the nearest shown,
/// interactable button that way, Tab (Shift+Tab) walks in reading order, and the confirm keys
/// press. On a card of a carousel, left and right turn the carousel. While a click-blocking
/// panel is up, the focus keeps to the buttons above it. It reads only the world's input, inside
/// the step, so a replay of the keys walks the menus the same way.
public sealed class UIFocus
{
    /// A held direction key moves again after this long, then at every `RepeatEvery`.
    public const float RepeatAfter = 0.45f;
    public const float RepeatEvery = 0.14f;

    private readonly World world;
    private readonly List<UIButton> candidates = new();
    private readonly List<(UIRect Rect, UIButton? Button)> drawn = new();
    private readonly List<UIButton> ordered = new();
    // Focused buttons that went out of sight (a screen or panel over them), latest last: coming
    // back, the focus returns to where it was.
    private readonly List<UIButton> left = new();
    private const int Remembered = 8;
    private int heldDirection = -1;
    private float heldFor;
    private bool hasPanel;

    internal UIFocus(World world) => this.world = world;

    /// The focused button; null until a key asks for one.
    public UIButton? Current { get; private set; }

    /// Whether the focus ring shows: from the first menu key until the pointer is pressed.
    public bool Visible { get; private set; }

    /// While this says so, the keys belong to the play (a fight) unless a click-blocking panel is up.
    public Func<bool>? KeysToPlay { get; set; }

    /// Whether the menu keys move the focus this frame.
    public bool Active { get; private set; }

    /// The pad's cancel button went down while the focus had the keys: the game treats it as its back key.
    public bool CancelPressed { get; private set; }

    /// The buttons the focus may land on now, in drawing order (last is on top).
    public IReadOnlyList<UIButton> Candidates => candidates;

    /// Focuses a button (a screen that opens on a chosen control).
    public void Focus(UIButton? button)
    {
        Current = button;
        if (button is not null) Visible = true;
    }

    /// Presses the topmost shown back button (`IsBack`); false when there is none.
    public bool PressBack()
    {
        if (!Active) return false;
        for (int i = candidates.Count - 1; i >= 0; i--)
        {
            if (!candidates[i].IsBack) continue;
            world.UI.Press(candidates[i]);
            return true;
        }
        return false;
    }

    /// Once a frame, before the frame ticks.
    internal void Step()
    {
        var input = world.Input;
        Collect();
        Active = candidates.Count > 0 && (hasPanel || KeysToPlay?.Invoke() != true);
        CancelPressed = Active && input.GetKeyDown(KeyCode.PadCancel);
        if (input.PointerWentDown) Visible = false;
        // A card the carousel is still turning into view keeps the focus.
        if (Current is not null && !candidates.Contains(Current) && TurningIntoView(Current)) candidates.Add(Current);
        if (Current is not null && !candidates.Contains(Current))
        {
            left.Remove(Current);
            if (left.Count == Remembered) left.RemoveAt(0);
            left.Add(Current);
            Current = null;
        }
        if (!Active)
        {
            heldDirection = -1;
            return;
        }
        // After a press opened another screen, the focus shows on it at once.
        if (Visible && Current is null) Current = Default();

        int direction = Direction(input);
        bool tab = input.GetKeyDown(KeyCode.Tab);
        bool confirm = input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.Space) || input.GetKeyDown(KeyCode.PadConfirm);
        if (direction < 0 && !tab && !confirm) return;
        if (!Visible || Current is null)
        {
            // The first key shows where the focus is; it moves nothing yet.
            Visible = true;
            Current ??= Default();
            return;
        }
        if (confirm)
        {
            world.UI.Press(Current);
            return;
        }
        if (tab)
        {
            // A Shift pressed and let go with the Tab inside one frame still counts.
            Current = Cycle(Current, input.GetKey(KeyCode.Shift) || input.GetKeyDown(KeyCode.Shift) ? -1 : 1);
            return;
        }
        if ((direction == 0 || direction == 1) && TurnCarousel(Current, direction == 0 ? -1 : 1)) return;
        Current = Nearest(Current, Directions[direction]) ?? Current;
    }

    // Left, right, up, down (canvas y points down).
    private static readonly Vector2[] Directions = { new(-1, 0), new(1, 0), new(0, -1), new(0, 1) };
    private static readonly int[] DirectionKeys = { KeyCode.Left, KeyCode.Right, KeyCode.Up, KeyCode.Down };

    /// The direction pressed this frame, or repeating while held; -1 for none.
    private int Direction(InputState input)
    {
        for (int d = 0; d < DirectionKeys.Length; d++)
        {
            if (!input.GetKeyDown(DirectionKeys[d])) continue;
            heldDirection = d;
            heldFor = 0;
            return d;
        }
        if (heldDirection < 0 || !input.GetKey(DirectionKeys[heldDirection]))
        {
            heldDirection = -1;
            return -1;
        }
        float before = heldFor;
        heldFor += world.Clock.UnscaledDeltaTime;
        if (heldFor < RepeatAfter) return -1;
        // One move each time the held time passes another repeat mark.
        int marksBefore = before < RepeatAfter ? -1 : (int)((before - RepeatAfter) / RepeatEvery);
        int marksNow = (int)((heldFor - RepeatAfter) / RepeatEvery);
        return marksNow > marksBefore ? heldDirection : -1;
    }

    private UIButton? Default()
    {
        if (candidates.Count == 0) return null;
        for (int i = left.Count - 1; i >= 0; i--)
        {
            if (left[i].IsDestroyed) left.RemoveAt(i);
            else if (candidates.Contains(left[i]))
            {
                var back = left[i];
                left.RemoveAt(i);
                return back;
            }
        }
        // A carousel shows its centred card first; else the first control the screen or panel
        // puts up (its main one), not the corner buttons drawn over every screen.
        foreach (var b in candidates)
        {
            var carousel = b.SceneObject.GetComponentInParent<UICarousel>();
            if (carousel?.CentredCard is { } card && card == b.SceneObject) return b;
        }
        return candidates[0];
    }

    private UIButton Cycle(UIButton from, int step)
    {
        var list = ReadingOrder();
        int i = list.IndexOf(from);
        return list[((i < 0 ? 0 : i + step) % list.Count + list.Count) % list.Count];
    }

    /// Rows top to bottom (centres within 24 pixels share a row), left to right in a row.
    private List<UIButton> ReadingOrder()
    {
        ordered.Clear();
        ordered.AddRange(candidates);
        ordered.Sort((a, b) =>
        {
            var ca = CentreOf(a);
            var cb = CentreOf(b);
            if (MathF.Abs(ca.Y - cb.Y) > 24) return ca.Y.CompareTo(cb.Y);
            return ca.X.CompareTo(cb.X);
        });
        return ordered;
    }

    /// The nearest candidate whose centre lies the given way: distance along the way counts
    /// once, distance across it three times, so a button straight ahead beats one diagonally nearer.
    private UIButton? Nearest(UIButton from, Vector2 way)
    {
        var r = Shown(from);
        var at = r.Centre;
        UIButton? best = null;
        float bestScore = float.PositiveInfinity;
        foreach (var b in candidates)
        {
            if (b == from) continue;
            var o = Shown(b);
            var d = o.Centre - at;
            float along = Vector2.Dot(d, way);
            // Well past this button that way, not merely past its centre: a neighbour a little
            // lower in the same row is beside it, not below it.
            float reach = MathF.Abs(Vector2.Dot(r.Size, way)) * 0.5f;
            float reachOther = MathF.Abs(Vector2.Dot(o.Size, way)) * 0.5f;
            if (along < Math.Max(1, (reach + reachOther) * 0.5f)) continue;
            float across = MathF.Abs(d.X * way.Y - d.Y * way.X);
            float score = along + across * 3;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        return best;
    }

    /// Left and right on a carousel's card choose the card beside it, as a click on it would.
    private bool TurnCarousel(UIButton from, int step)
    {
        var carousel = from.SceneObject.GetComponentInParent<UICarousel>();
        var content = carousel?.Content;
        if (content is null || from.SceneObject.Parent != content) return false;
        int i = carousel!.IndexOf(from.SceneObject);
        for (int j = i + step; j >= 0 && j < content.Children.Count; j += step)
        {
            if (content.Children[j].GetComponent<UIButton>() is not { Interactable: true, IsActiveAndEnabled: true } next) continue;
            world.UI.Press(next);
            Current = next;
            return true;
        }
        // At the end of the row the carousel stays where it is.
        return true;
    }

    private bool TurningIntoView(UIButton b)
    {
        if (b.IsDestroyed || !b.IsActiveAndEnabled || !b.Interactable || !b.SceneObject.ActiveInHierarchy) return false;
        var carousel = b.SceneObject.GetComponentInParent<UICarousel>();
        if (carousel?.Content is not { } content || b.SceneObject.Parent != content || carousel.CentredCard != b.SceneObject) return false;
        // Its row is still among the candidates, so no panel has come over it.
        for (int i = 0; i < candidates.Count; i++)
            if (candidates[i].SceneObject.GetComponentInParent<UICarousel>() == carousel) return true;
        return false;
    }

    private static Rect Shown(UIButton b)
    {
        var r = b.GetComponent<UIRect>()!;
        return r.CanvasRect.Intersect(r.ClipRect) is { Size: var s } cut && s.X > 0 && s.Y > 0 ? cut : r.CanvasRect;
    }

    private static Vector2 CentreOf(UIButton b) => Shown(b).Centre;

    /// Shown, interactable buttons that can be seen (not cut away by a clipping strip), above
    /// the topmost click-blocking panel.
    private void Collect()
    {
        drawn.Clear();
        candidates.Clear();
        var canvases = world.UI.ActiveCanvases();
        for (int i = 0; i < canvases.Count; i++) Walk(canvases[i].SceneObject);
        int start = 0;
        hasPanel = false;
        for (int i = drawn.Count - 1; i >= 0; i--)
        {
            if (drawn[i].Button is not null || !drawn[i].Rect.BlocksClicks) continue;
            start = i + 1;
            hasPanel = true;
            break;
        }
        for (int i = start; i < drawn.Count; i++)
            if (drawn[i].Button is { } b) candidates.Add(b);
    }

    private void Walk(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return;
        var r = o.GetComponent<UIRect>();
        if (r is not null)
        {
            var b = o.GetComponent<UIButton>();
            if (b is { Interactable: true, IsActiveAndEnabled: true, Focusable: true })
            {
                var cut = r.CanvasRect.Intersect(r.ClipRect);
                if (cut.Size.X > 1 && cut.Size.Y > 1) drawn.Add((r, b));
            }
            else if (r.BlocksClicks && b is null) drawn.Add((r, null));
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i]);
    }
}
