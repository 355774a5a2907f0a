namespace Engine.Core;

/// <summary>Lets engine components react when their object turns active or inactive.</summary>
internal interface IActivationAware
{
    void OnActivated();
    void OnDeactivated();
}
