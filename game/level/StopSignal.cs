namespace _Stuntrun.Scripts.Installer;

/// <summary>Fired once when the released bike has come to rest.</summary>
public sealed class StopSignal
{
}
