namespace Corbel.Services;

/// <summary>What the install-referrer client collected.</summary>
public sealed record ReferrerDetails(string Referrer, bool IsInstantApp, DateTime InstallTime, DateTime ReferrerClickTime, bool IsException, string Error);
