namespace Knotwork.Platform.Scene;

/// <summary>A simulation run once per fixed step, after the behaviours' step callbacks.</summary>
public interface IPhysicsStage
{
    void Step(float seconds);

    /// <summary>Called after every stage has stepped, so reports see the finished step.</summary>
    void ReportContacts();
}
