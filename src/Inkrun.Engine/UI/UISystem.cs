using System.Numerics;
using Inkrun.Engine.Input;

namespace Inkrun.Engine.UI;

/// <summary>One graphic to draw this frame, with its rectangle in canvas units and the canvas's pixels per unit.</summary>
public readonly record struct UIDrawItem(UIGraphic graphic, UIRect rect, float pixelScale);

/// <summary>
/// The interface of one scene: lays out every canvas, keeps the draw list in hierarchy order, and
/// turns the frame's input into hover, press, click, focus and typing. It runs at the end of each
/// frame (after the late updates), on unscaled time, so menus work while the game is paused.
/// Created by the first canvas of a scene; <see cref="For"/> finds it.
/// <para>
/// Pointer: a press and a release on the same button clicks it; a press on an input field starts
/// editing it; a press anywhere else drops the keyboard focus. Keyboard and gamepad: Tab and
/// Shift+Tab walk the interactive, navigable controls in hierarchy order, the arrows move to the
/// nearest one in that direction (the first press focuses the first control), Return or keypad
/// Enter clicks the focused button.
/// </para>
/// </summary>
public sealed class UISystem : SceneSystem
{
    private const float RepeatDelay = 0.45f, RepeatInterval = 0.05f;

    private UIDrawItem[] draws = new UIDrawItem[64];
    private int drawCount;
    private SelectableEntry[] selectables = new SelectableEntry[16];
    private int selectableCount;
    private readonly List<UICanvas> roots = new();
    private UISelectable? pressedTarget;
    private readonly float[] holdTime = new float[4];
    private readonly float[] nextRepeat = new float[4];
    private static readonly Key[] RepeatKeys = [Key.Backspace, Key.Delete, Key.Left, Key.Right];

    private readonly record struct SelectableEntry(UISelectable selectable, UIRect rect, float pixelScale)
    {
        public Vector2 screenCenter => rect.center * pixelScale;
    }

    public UISystem(Scene scene) : base(scene) { }

    /// <summary>The scene's interface system, created on first use.</summary>
    public static UISystem For(Scene scene)
    {
        var s = scene.TryGetSystem<UISystem>();
        if (s != null) return s;
        s = new UISystem(scene);
        scene.AddSystem(s);
        return s;
    }

    /// <summary>The control with the keyboard focus, if any.</summary>
    public UISelectable? focused { get; private set; }

    /// <summary>The control focused when the player first presses an arrow or Tab.</summary>
    public UISelectable? firstSelected;

    /// <summary>The graphics to draw, in order (valid after <see cref="Collect"/>).</summary>
    public ReadOnlySpan<UIDrawItem> drawList => draws.AsSpan(0, drawCount);

    /// <summary>The control under the pointer this frame, if any.</summary>
    public UISelectable? hovered { get; private set; }

    /// <summary>Gives the keyboard focus to a control (null clears it). Focusing an input field starts editing it.</summary>
    public void SetFocus(UISelectable? target)
    {
        if (target != null && !target.isInteractive) target = null;
        if (focused == target) return;
        var old = focused;
        focused = null;
        if (old != null)
        {
            old.isFocused = false;
            if (old is UIInputField f) f.EndEdit();
        }
        focused = target;
        if (target != null)
        {
            target.isFocused = true;
            if (target is UIInputField f) f.BeginEdit(scene.time.unscaledTime);
        }
    }

    /// <summary>Whether the pointer is over a graphic that takes hits (so a tap there is meant for the interface).</summary>
    public bool IsPointerOverUI() => Raycast(scene.input.pointerPosition) != null;

    /// <summary>The topmost hit-taking graphic at a view point in pixels (y from the bottom).</summary>
    public UIGraphic? Raycast(Vector2 screenPoint)
    {
        for (int i = drawCount - 1; i >= 0; i--)
        {
            ref readonly var d = ref draws[i];
            if (!d.graphic.raycastTarget || !d.graphic.visible) continue;
            if (d.rect.Contains(screenPoint / d.pixelScale)) return d.graphic;
        }
        return null;
    }

    public override void EndFrame()
    {
        Collect();
        ProcessInput();
        float dt = scene.time.unscaledDeltaTime;
        for (int i = 0; i < selectableCount; i++) selectables[i].selectable.StepVisuals(dt);
        // Show this frame's edits at once.
        var fields = scene.Registry<UIInputField>();
        for (int i = 0; i < fields.Count; i++) fields[i].SyncDisplay();
    }

    public override void Shutdown()
    {
        pressedTarget = null;
        focused = null;
        Array.Clear(draws);
        Array.Clear(selectables);
        drawCount = selectableCount = 0;
    }

    // Layout ---------------------------------------------------------------------------------

    /// <summary>Lays out every active canvas and rebuilds the draw list (the renderer calls this before drawing).</summary>
    public void Collect()
    {
        var fields = scene.Registry<UIInputField>();
        for (int i = 0; i < fields.Count; i++) fields[i].SyncDisplay();

        Array.Clear(draws, 0, drawCount);
        Array.Clear(selectables, 0, selectableCount);
        drawCount = 0;
        selectableCount = 0;
        roots.Clear();
        var canvases = scene.Registry<UICanvas>();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.enabled || c.destroyed || !c.gameObject.activeInHierarchy) continue;
            if (c.transform.parent != null && CanvasOf(c.transform.parent) != null) continue; // nested: drawn with its root
            // Insertion by (sortingOrder, creation).
            int at = roots.Count;
            while (at > 0 && (roots[at - 1].sortingOrder > c.sortingOrder ||
                              (roots[at - 1].sortingOrder == c.sortingOrder && roots[at - 1].serial > c.serial))) at--;
            roots.Insert(at, c);
        }
        for (int i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            Walk(root.transform, root.rect, Vector2.One, root.scaleFactor);
        }
    }

    private void Walk(Transform t, UIRect parentRect, Vector2 parentScale, float pixelScale)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        var comps = go.Components;
        UIElement? element = null;
        bool isCanvas = false;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is UICanvas) isCanvas = true;
            else if (comps[i] is UIElement e && !e.destroyed) element = e;
        }
        UIRect rect;
        Vector2 scale;
        if (isCanvas || element == null) { rect = parentRect; scale = parentScale; }
        else rect = element.Layout(parentRect, parentScale, out scale);

        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed) continue;
            if (c is UIGraphic g)
            {
                if (!g.enabled) continue;
                if (drawCount == draws.Length) Array.Resize(ref draws, draws.Length * 2);
                draws[drawCount++] = new UIDrawItem(g, rect, pixelScale);
            }
            else if (c is UISelectable s)
            {
                if (selectableCount == selectables.Length) Array.Resize(ref selectables, selectables.Length * 2);
                selectables[selectableCount++] = new SelectableEntry(s, rect, pixelScale);
            }
        }
        var kids = t.Children;
        for (int i = 0; i < kids.Count; i++) Walk(kids[i], rect, scale, pixelScale);
    }

    /// <summary>The nearest canvas on this transform or above it.</summary>
    internal static UICanvas? CanvasOf(Transform? t)
    {
        for (; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<UICanvas>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Computes a transform's interface rectangle through its parents (used for on-demand queries).</summary>
    internal static UIRect Resolve(Transform t, out Vector2 scale, out UICanvas? canvas)
    {
        var own = t.gameObject.GetComponent<UICanvas>();
        if (own != null)
        {
            canvas = own;
            scale = Vector2.One;
            return own.rect;
        }
        UIRect parentRect;
        Vector2 parentScale;
        if (t.parent == null)
        {
            canvas = null;
            parentScale = Vector2.One;
            var input = t.gameObject.scene.input;
            float s = UICanvas.ScaleFor(input.screenWidth, input.screenHeight, new Vector2(1920, 1080));
            parentRect = new UIRect(0, 0, input.screenWidth / s, input.screenHeight / s);
        }
        else parentRect = Resolve(t.parent, out parentScale, out canvas);
        var e = t.gameObject.GetComponent<UIElement>();
        if (e == null)
        {
            scale = parentScale;
            return parentRect;
        }
        return e.Layout(parentRect, parentScale, out scale);
    }

    // Input ----------------------------------------------------------------------------------

    private static UISelectable? SelectableOf(UIGraphic g)
    {
        for (Transform? t = g.transform; t != null; t = t.parent)
        {
            var comps = t.gameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is UISelectable s && s.enabled && !s.destroyed) return s;
            if (t.gameObject.GetComponent<UICanvas>() != null) break;
        }
        return null;
    }

    private void ProcessInput()
    {
        var input = scene.input;
        double now = scene.time.unscaledTime;
        float dt = scene.time.unscaledDeltaTime;

        if (focused != null && !focused.isInteractive) SetFocus(null);
        if (pressedTarget != null && !pressedTarget.isInteractive) pressedTarget = null;

        var hit = Raycast(input.pointerPosition);
        var under = hit != null ? SelectableOf(hit) : null;
        hovered = under;
        for (int i = 0; i < selectableCount; i++)
        {
            var s = selectables[i].selectable;
            s.isHovered = s == under && s.isInteractive;
        }

        if (input.pointerPressed)
        {
            pressedTarget = under != null && under.isInteractive ? under : null;
            if (pressedTarget is UIInputField field) SetFocus(field);
            else if (focused != null && focused != pressedTarget) SetFocus(null);
        }
        for (int i = 0; i < selectableCount; i++)
        {
            var s = selectables[i].selectable;
            s.isPressed = s == pressedTarget && input.pointerHeld;
        }
        if (input.pointerReleased)
        {
            var target = pressedTarget;
            pressedTarget = null;
            if (target is UIButton b && target == under) b.Click();
        }

        if (focused is UIInputField editing && editing.isEditing) Edit(editing, input, now, dt);
        else Navigate(input);
    }

    private void Edit(UIInputField f, InputState input, double now, float dt)
    {
        var typed = input.TypedText;
        for (int i = 0; i < typed.Length; i++)
        {
            char c = typed[i];
            if (c >= ' ' && c != (char)127) f.Insert(c, now);
        }
        if (Repeats(0, Key.Backspace, input, dt)) f.DeleteBack(now);
        if (Repeats(1, Key.Delete, input, dt)) f.DeleteForward(now);
        if (Repeats(2, Key.Left, input, dt)) f.MoveCaret(-1, now);
        if (Repeats(3, Key.Right, input, dt)) f.MoveCaret(1, now);

        if (input.GetKeyDown(Key.Return) || input.GetKeyDown(Key.KeypadEnter) || input.GetKeyDown(Key.Escape))
        {
            f.EndEdit();
        }
        else if (input.GetKeyDown(Key.Tab))
        {
            f.EndEdit();
            MoveSequential(input.GetKey(Key.LeftShift) ? -1 : 1);
        }
    }

    /// <summary>True on the press of a key and then repeatedly while it is held.</summary>
    private bool Repeats(int slot, Key key, InputState input, float dt)
    {
        if (input.GetKeyDown(key))
        {
            holdTime[slot] = 0;
            nextRepeat[slot] = RepeatDelay;
            return true;
        }
        if (!input.GetKey(key)) return false;
        holdTime[slot] += dt;
        if (holdTime[slot] < nextRepeat[slot]) return false;
        nextRepeat[slot] += RepeatInterval;
        if (nextRepeat[slot] < holdTime[slot]) nextRepeat[slot] = holdTime[slot] + RepeatInterval;
        return true;
    }

    private void Navigate(InputState input)
    {
        if (input.GetKeyDown(Key.Tab)) MoveSequential(input.GetKey(Key.LeftShift) ? -1 : 1);
        else if (input.GetKeyDown(Key.Up)) MoveDirectional(new Vector2(0, 1));
        else if (input.GetKeyDown(Key.Down)) MoveDirectional(new Vector2(0, -1));
        else if (input.GetKeyDown(Key.Left)) MoveDirectional(new Vector2(-1, 0));
        else if (input.GetKeyDown(Key.Right)) MoveDirectional(new Vector2(1, 0));

        if (focused != null && (input.GetKeyDown(Key.Return) || input.GetKeyDown(Key.KeypadEnter)))
        {
            if (focused is UIButton b) b.Click();
            else if (focused is UIInputField f) f.BeginEdit(scene.time.unscaledTime);
        }
    }

    private bool Navigable(int i)
    {
        var s = selectables[i].selectable;
        return s.isInteractive && s.navigable;
    }

    private int IndexOf(UISelectable? s)
    {
        if (s == null) return -1;
        for (int i = 0; i < selectableCount; i++) if (selectables[i].selectable == s) return i;
        return -1;
    }

    private bool FocusFirst()
    {
        if (firstSelected != null && firstSelected.navigable && IndexOf(firstSelected) >= 0 && firstSelected.isInteractive)
        {
            SetFocus(firstSelected);
            return true;
        }
        for (int i = 0; i < selectableCount; i++)
        {
            if (!Navigable(i)) continue;
            SetFocus(selectables[i].selectable);
            return true;
        }
        return false;
    }

    private void MoveSequential(int dir)
    {
        int from = IndexOf(focused);
        if (from < 0) { FocusFirst(); return; }
        for (int k = 1; k <= selectableCount; k++)
        {
            int i = ((from + dir * k) % selectableCount + selectableCount) % selectableCount;
            if (i == from) return;
            if (!Navigable(i)) continue;
            SetFocus(selectables[i].selectable);
            return;
        }
    }

    private void MoveDirectional(Vector2 dir)
    {
        int from = IndexOf(focused);
        if (from < 0) { FocusFirst(); return; }
        Vector2 origin = selectables[from].screenCenter;
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < selectableCount; i++)
        {
            if (i == from || !Navigable(i)) continue;
            Vector2 v = selectables[i].screenCenter - origin;
            float along = Vector2.Dot(v, dir);
            if (along <= 0.5f) continue;
            float across = MathF.Abs(v.X * dir.Y - v.Y * dir.X);
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = i; }
        }
        if (best >= 0) SetFocus(selectables[best].selectable);
    }
}
