using System.Numerics;
using Knotwork.Platform.Collision;
using Knotwork.Platform.Scene;

namespace Knotwork.Tests.Platform.Collision;

public sealed class TriggerTests
{
    /// <summary>A rope end's volume: logs what it enters and leaves, and may switch a volume off on entering.</summary>
    private sealed class End : Behaviour, ITriggerHandler
    {
        public readonly List<string> Log = new();
        public Collider? SwitchOffOnEnter;

        public void OnTriggerEnter(Collider other)
        {
            Log.Add("enter " + other.Node.Name);
            if (SwitchOffOnEnter != null)
                SwitchOffOnEnter.Enabled = false;
        }

        public void OnTriggerExit(Collider other) => Log.Add("exit " + other.Node.Name);
    }

    private static (Node Node, End End) MakeEnd(Vector3 at)
    {
        var node = new Node("end") { Position = at };
        node.AddComponent(new BoxCollider { Size = new Vector3(0.2f), WatchesTriggers = true });
        return (node, node.AddComponent<End>());
    }

    private static BoxCollider MakeCell(string name, Vector3 at)
    {
        var node = new Node(name) { Position = at };
        return node.AddComponent(new BoxCollider { Size = new Vector3(1f, 0.1f, 1f), IsTrigger = true });
    }

    [Fact]
    public void An_end_is_told_when_it_enters_and_leaves_a_cell()
    {
        using var host = HeadlessHost.Bare();
        MakeCell("cell", Vector3.Zero);
        var (node, end) = MakeEnd(new Vector3(3f, 0f, 0f));

        host.World.Frame(1f / 60f);
        node.Position = Vector3.Zero;
        host.World.Frame(1f / 60f);
        host.World.Frame(1f / 60f);
        node.Position = new Vector3(0f, 0f, 3f);
        host.World.Frame(1f / 60f);

        Assert.Equal(new[] { "enter cell", "exit cell" }, end.Log);
    }

    // The update reads every volume's bounds once; a handler that switches one off during the
    // update must still keep it from being entered later in the same update.
    [Fact]
    public void A_cell_switched_off_by_a_handler_is_not_entered_in_the_same_update()
    {
        using var host = HeadlessHost.Bare();
        MakeCell("first", Vector3.Zero);
        var second = MakeCell("second", new Vector3(0.4f, 0f, 0f));
        var (_, end) = MakeEnd(new Vector3(0.2f, 0f, 0f));
        end.SwitchOffOnEnter = second;

        host.World.Frame(1f / 60f);

        Assert.Equal(new[] { "enter first" }, end.Log);
    }
}
