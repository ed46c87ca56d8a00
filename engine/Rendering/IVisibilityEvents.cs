namespace Engine.Rendering;

/// <summary>
/// Implemented by components that want to know when a renderer on their object comes into the
/// view of any camera or leaves the view of every camera. Checked once a frame, after the late callbacks.
/// </summary>
public interface IVisibilityEvents
{
    void OnBecameVisible();

    void OnBecameInvisible();
}
