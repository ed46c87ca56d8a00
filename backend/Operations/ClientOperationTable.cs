namespace Backend.Operations;

/// <summary>The Client API operations a server answers, by name. Add a line to <see cref="CreateDefault"/> for a new one.</summary>
public sealed class ClientOperationTable
{
    private readonly Dictionary<string, IClientOperation> operations = new(StringComparer.Ordinal);

    public static ClientOperationTable CreateDefault()
    {
        var table = new ClientOperationTable();
        table.Add(new LoginWithCustomIdOperation());
        table.Add(new UpdateUserTitleDisplayNameOperation());
        table.Add(new GetTitleDataOperation());
        table.Add(new GetUserDataOperation());
        table.Add(new UpdateUserDataOperation());
        table.Add(new ExecuteCloudScriptOperation());
        OnlineFeatureOperations.AddTo(table);
        return table;
    }

    public void Add(IClientOperation operation) => operations[operation.Name] = operation;

    public IClientOperation? Find(string name) => operations.GetValueOrDefault(name);
}
