namespace Knotwork.Platform.Collision;

/// <summary>A behaviour told when a collider of its node starts or stops overlapping a trigger.</summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other);

    void OnTriggerExit(Collider other);
}
