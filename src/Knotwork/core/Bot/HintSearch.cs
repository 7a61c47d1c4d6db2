using Halvane.Knotwork;

/// <summary>
/// The bot's next drop for the board as it stands, worked out on a worker thread: the board is read
/// on the main thread (a level record of the live ropes), the model is built and searched on the
/// worker, and the answer is picked up by polling, so no frame ever waits for it.
/// </summary>
public sealed class HintSearch
{
    private readonly List<S3_MultiRopeController> _ropes = new();
    private Task<BotPlan>? _task;

    /// <summary>A search was started and its answer is not taken yet (it may be finished and waiting).</summary>
    public bool Running => _task != null;

    /// <summary>Reads the live board and starts searching it.</summary>
    public void Start(CoreGame game)
    {
        var board = LiveBoard.Read(game, _ropes);
        _task = Task.Run(() => Search(board));
    }

    /// <summary>Starts searching a board read elsewhere (the editor's level); <paramref name="ropes"/> are its ropes, in the record's order.</summary>
    public void Start(LevelData3 board, IEnumerable<S3_MultiRopeController> ropes)
    {
        _ropes.Clear();
        _ropes.AddRange(ropes);
        _task = Task.Run(() => Search(board));
    }

    /// <summary>
    /// The plan once the worker is done (null while it runs or when nothing was started); a failed
    /// search answers a plan with no win and its reason.
    /// </summary>
    public BotPlan? TakeResult()
    {
        if (_task is not { IsCompleted: true } task)
        {
            return null;
        }
        _task = null;
        if (task.IsFaulted)
        {
            var reason = task.Exception?.GetBaseException().Message ?? "the search failed";
            Console.Error.WriteLine($"hint: {reason}");
            return new BotPlan(false, Array.Empty<Drop>(), Array.Empty<int>(), 0, 0, 0, 0, 0, reason);
        }
        return task.Result;
    }

    /// <summary>The live end and cell a planned drop names, or null when the board has changed under it.</summary>
    public (S3_HandleController End, S3_GridElement Cell)? Resolve(CoreGame game, Drop drop)
    {
        if (drop.Rope < 0 || drop.Rope >= _ropes.Count)
        {
            return null;
        }
        var rope = _ropes[drop.Rope];
        if (rope.sorted || drop.End < 0 || drop.End >= rope.handleControllers.Count || game.GetCell(drop.X, drop.Y) is not { } cell)
        {
            return null;
        }
        return (rope.handleControllers[drop.End], cell);
    }

    /// <summary>The bot's own two tries: the quick search, then a wider one before it gives up.</summary>
    public static BotPlan Search(LevelData3 board)
    {
        var model = BoardModel.FromLevel(board);
        var plan = new BotPlanner().Plan(model);
        return plan.Won ? plan : new BotPlanner { Beam = 3, Candidates = 8, MaxTrials = 600 }.Plan(BoardModel.FromLevel(board));
    }
}
