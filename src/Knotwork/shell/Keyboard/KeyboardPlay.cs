using System.Numerics;
using Halvane.Knotwork;
using Knotwork.Platform.Input;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Tessary.GmTool;

/// <summary>
/// Playing with the keyboard. Tab and Shift+Tab move the focus through the rope ends of the board
/// (while a level is in play and no popup is open) and then the buttons a tap could press; the
/// arrows aim the focused end at a free cell; Enter or Space drops it there through the pointer, or
/// presses the focused button; Esc lets go of the chosen end, and only without one reaches the
/// popups as before. A press of the pointer hands the game back to the mouse.
/// </summary>
public sealed class KeyboardPlay : Behaviour
{
    private readonly List<S3_HandleController> _ends = new();
    private readonly List<UiButton> _buttons = new();
    private BoardCursor _cursor = null!;
    private ButtonFocus _reach = null!;
    private KeyDrop _drop = null!;
    private FocusRing _ring = null!;
    private BoardFocusMarker? _marker;
    private CoreGame? _game;
    private S3_HandleController? _end;
    private S3_GridElement? _target;
    private UiButton? _button;

    /// <summary>The rope end keyboard focus is on, or null.</summary>
    public S3_HandleController? FocusedEnd => _end;

    /// <summary>The cell the focused end is aimed at, or null before the first arrow.</summary>
    public S3_GridElement? Target => _target;

    /// <summary>The button keyboard focus is on, or null.</summary>
    public UiButton? FocusedButton => _button;

    /// <summary>A drop chosen with the keys is being made.</summary>
    public bool Dropping => _drop.Running;

    public FocusRing Ring => _ring;

    public BoardFocusMarker? Marker => _marker;

    /// <summary>Puts keyboard play on a node that survives scene changes.</summary>
    public static KeyboardPlay Attach(World world)
    {
        var node = new Node("KeyboardPlay");
        node.MarkPersistent();
        var play = node.AddComponent<KeyboardPlay>();
        play._cursor = new BoardCursor(world);
        play._reach = new ButtonFocus(world);
        play._drop = new KeyDrop(world, play._cursor);
        play._ring = FocusRing.Spawn();
        return play;
    }

    protected override void OnUpdate()
    {
        var game = CoreGame.Instance;
        if (game != _game)
        {
            (_game, _marker, _end, _target) = (game, null, null, null);
        }
        if (_drop.Running)
        {
            ShowFocus();
            return;
        }
        var input = World.Input;
        if (input.PointerPressed)
        {
            (_end, _target, _button) = (null, null, null);
        }
        var board = BoardOpen(game);
        Validate(game, board);
        if (input.IsKeyPressed(Key.Tab))
        {
            input.ConsumeKey(Key.Tab);
            Cycle(game, board, Shifted(input) ? -1 : 1);
        }
        else if (_end != null && ArrowPressed(input, out var direction))
        {
            Aim(game!, direction);
        }
        else if (input.IsKeyPressed(Key.Enter) || input.IsKeyPressed(Key.Space))
        {
            Activate(input, game);
        }
        else if (_end != null && input.IsKeyPressed(Key.Escape))
        {
            input.ConsumeKey(Key.Escape);
            (_end, _target) = (null, null);
        }
        ShowFocus();
    }

    /// <summary>The board takes keys: a level in play, built, not won, with no popup over it and no end in a hand.</summary>
    private static bool BoardOpen(CoreGame? game) =>
        game is { spawnedGrid: true, winned: false, mGameState: GameState.Play }
        && GM_Menu.Instance?.IsHavenPopupShowing() != true;

    private void Validate(CoreGame? game, bool board)
    {
        if (_end != null && (!board || !BoardCursor.CanPick(_end) || game!.mHandleCurrent != null))
        {
            (_end, _target) = (null, null);
        }
        if (_end != null && _target != null && !_target.CanPlace(_end))
        {
            _target = null;
        }
        if (_button != null && !_reach.IsReachable(_button, out _))
        {
            _button = null;
        }
    }

    private static bool Shifted(InputState input) => input.IsKeyDown(Key.LeftShift) || input.IsKeyDown(Key.RightShift);

    /// <summary>One step along the ends of the board (when it takes keys), then the buttons, round again.</summary>
    private void Cycle(CoreGame? game, bool board, int step)
    {
        if (board)
        {
            _cursor.Ends(game!, _ends);
        }
        else
        {
            _ends.Clear();
        }
        _reach.Reachable(_buttons);
        var count = _ends.Count + _buttons.Count;
        if (count == 0)
        {
            (_end, _target, _button) = (null, null, null);
            return;
        }
        var current = _end != null ? _ends.IndexOf(_end) : _button != null ? _buttons.IndexOf(_button) : -1;
        if (_button != null && current >= 0)
        {
            current += _ends.Count;
        }
        var next = current < 0 ? (step > 0 ? 0 : count - 1) : ((current + step) % count + count) % count;
        _target = null;
        if (next < _ends.Count)
        {
            (_end, _button) = (_ends[next], null);
        }
        else
        {
            (_end, _button) = (null, _buttons[next - _ends.Count]);
        }
    }

    private static bool ArrowPressed(InputState input, out Vector2 direction)
    {
        direction = input.IsKeyPressed(Key.Left) ? new Vector2(-1f, 0f)
            : input.IsKeyPressed(Key.Right) ? new Vector2(1f, 0f)
            : input.IsKeyPressed(Key.Up) ? new Vector2(0f, -1f)
            : input.IsKeyPressed(Key.Down) ? new Vector2(0f, 1f)
            : Vector2.Zero;
        if (direction == Vector2.Zero)
        {
            return false;
        }
        input.ConsumeKey(Key.Left);
        input.ConsumeKey(Key.Right);
        input.ConsumeKey(Key.Up);
        input.ConsumeKey(Key.Down);
        return true;
    }

    /// <summary>The aim moves to the next free cell that way; at the board's edge it stays.</summary>
    private void Aim(CoreGame game, Vector2 direction)
    {
        var from = _target ?? _end!.currentGrid!;
        if (_cursor.Step(game, _end!, from, direction) is { } cell)
        {
            _target = cell == _end!.currentGrid ? null : cell;
        }
    }

    private void Activate(InputState input, CoreGame? game)
    {
        if (_end != null)
        {
            input.ConsumeKey(Key.Enter);
            input.ConsumeKey(Key.Space);
            if (_target != null)
            {
                var (end, cell) = (_end, _target);
                _target = null;
                StartSequence(_drop.Play(game!, end, cell));
            }
            return;
        }
        if (_button != null)
        {
            input.ConsumeKey(Key.Enter);
            input.ConsumeKey(Key.Space);
            _button.Click();
        }
    }

    /// <summary>The button's corner rounding as drawn: its image's radius scaled as its rectangle is.</summary>
    private static float CornerOnCanvas(UiButton button, RectF rect)
    {
        var image = button.Node.GetComponent<UiImage>();
        var size = button.Node.GetComponent<UiRect>()?.Size ?? rect.Size;
        return image == null || size.Y <= 0f ? 0f : image.CornerRadius * rect.Height / size.Y;
    }

    private void ShowFocus()
    {
        if (_end != null && _game != null)
        {
            _marker ??= BoardFocusMarker.Build(_game.Node);
            _marker.Show(_end.Node, _target?.Node);
        }
        else
        {
            _marker?.Hide();
        }
        if (_button != null && _reach.IsReachable(_button, out var rect))
        {
            _ring.Show(rect, CornerOnCanvas(_button, rect));
        }
        else
        {
            _ring.Hide();
        }
    }
}
