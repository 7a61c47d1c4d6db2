using Ovrin.Core;

/// <summary>A step of the home screen's arrival that runs its body once; the body, or what it starts, marks the step done.</summary>
public sealed class OnceStep(string key, Action body)
{
    private bool _acted;

    public GameAction Action() => new(key, Run);

    private void Run()
    {
        if (_acted)
        {
            return;
        }
        _acted = true;
        body();
    }
}
