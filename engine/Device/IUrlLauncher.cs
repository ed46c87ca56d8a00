namespace Engine.Device;

/// <summary>Hands an already checked http(s) address to whatever opens it (a browser, a test's recorder).</summary>
public interface IUrlLauncher
{
    /// <summary>Opens <paramref name="url"/>; false (after logging why) when it could not.</summary>
    bool Launch(string url);
}
