/*
 * Carries keyed text data between the client and the backend, for the title and for single users.
 * A title data reply maps a key straight to its text, while a user data reply wraps the text in a
 * record with a time and a permission. The classes hold values without checking them.
 */
#pragma warning disable CA1051, CA1002, CA2227 // The SDK's request and reply models: plain records with public fields under the REST names.

namespace Corbel.Services.Sdk;

public sealed class GetTitleDataRequest
{
    public List<string>? Keys;
}

public sealed class GetTitleDataResult
{
    public Dictionary<string, string>? Data;
}

public sealed class GetUserDataRequest
{
    public List<string>? Keys;
    public string? PlayFabId;
}

public sealed class GetUserDataResult
{
    public Dictionary<string, UserDataRecord>? Data;
    public long DataVersion;
}

public sealed class UserDataRecord
{
    public string? Value;
    public string? LastUpdated;
    /// <summary>
    /// Plain text in the reply, although the update request takes its permission as the
    /// UserDataPermission enum.
    /// </summary>
    public string? Permission;
}

/// <summary>Who may read an entry: <c>Public</c> entries are readable by other players.</summary>
public enum UserDataPermission
{
    Private,
    Public,
}

public sealed class UpdateUserDataRequest
{
    public Dictionary<string, string?>? Data;
    public List<string>? KeysToRemove;
    public UserDataPermission? Permission;
}

public sealed class UpdateUserDataResult
{
    public long DataVersion;
}
