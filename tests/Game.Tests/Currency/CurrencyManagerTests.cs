/*
 * Checks that CurrencyManager loads its listed currencies, registers them by type and keeps to one
 * live instance. A test writes currency assets into the content folder, then calls Build, which
 * adds a manager template, starts a host on that folder and instantiates the template. The
 * currencies are loaded by the time Build returns, so amounts can be asserted without stepping the
 * host. Tests that look at messages from creation must start the log capture before Build.
 */
using Engine.Content;
using Engine.Hosting;
using Engine.Logging;
using Engine.Objects;
using Engine.Storage;
using Game.Tests.Support;
using Tolvane.Currency;

namespace Game.Tests.Currency;

public sealed class CurrencyManagerTests : IDisposable
{
    private const string ManagerName = "Tolvane.Currency.CurrencyManager";
    private readonly ContentFolder content = new();
    private HeadlessHost? host;

    /// <summary>
    /// The host is closed before the content folder it was made from. It is null when a test has
    /// not called Build.
    /// </summary>
    public void Dispose()
    {
        host?.Dispose();
        content.Dispose();
    }

    [Fact]
    public void Create_Currencies_LoadsAndRegistersThemById()
    {
        content.Currency("C/Soft", "Soft", defaultAmount: 5).Currency("C/Keys", "Keys", defaultAmount: 1);

        var manager = Build("C/Soft", "C/Keys");

        Assert.Equal(5, manager.GetCurrency("Soft")!.Amount);
        Assert.Equal(1, manager.GetCurrency("Keys")!.Amount);
        // The sequence comparison also fixes the order: currencies come back in the order of the
        // manager's list.
        Assert.Equal(["Soft", "Keys"], manager.GetAvailableCurrencies().Select(c => c.Type));
    }

    [Fact]
    public void GetCurrency_UnknownId_LogsErrorAndReturnsNull()
    {
        content.Currency("C/Soft", "Soft");
        var manager = Build("C/Soft");
        using var log = Log.Capture();

        Assert.Null(manager.GetCurrency("Gems"));

        // Assert.Single also requires that the failed lookup logs exactly one entry.
        var entry = Assert.Single(log.Entries);
        Assert.Equal((LogLevel.Error, $"[{ManagerName}] Currency of type 'Gems' not found."), (entry.Level, entry.Message));
    }

    [Fact]
    public void Create_SameIdTwice_LoadsOnlyTheFirst()
    {
        content.Currency("C/Soft", "Soft", defaultAmount: 5).Currency("C/Soft2", "Soft", defaultAmount: 9);
        // Capture starts before Build, since the duplicate is reported while the manager is being
        // created.
        using var log = Log.Capture();

        var manager = Build("C/Soft", "C/Soft2");

        Assert.Equal(5, manager.GetCurrency("Soft")!.Amount);
        // An amount of 0 instead of the default 9 shows that the rejected asset was never loaded
        // by the manager.
        Assert.Equal(0, Resources.Load<Tolvane.Currency.Currency>("C/Soft2")!.Amount);
        Assert.True(log.Contains($"[{ManagerName}] Multiply instances of 'Soft'. Just pass this one", LogLevel.Warning));
    }

    [Fact]
    public void Create_EmptyType_WarnsAndSkipsIt()
    {
        content.Currency("C/Blank", "").Currency("C/Soft", "Soft");
        using var log = Log.Capture();

        var manager = Build("C/Blank", "C/Soft");

        // The blank entry does not stop the loop: Soft comes after it in the list and is still
        // registered.
        Assert.Single(manager.GetAvailableCurrencies());
        Assert.True(log.Contains($"[{ManagerName}] Currency type is defined as Empty It's not allowed. Are you forget change it?", LogLevel.Warning));
    }

    [Fact]
    public void Create_NoCurrencies_LogsError()
    {
        using var log = Log.Capture();

        // Without arguments Build writes an empty array into _currenciesObjects.
        var manager = Build();

        Assert.Empty(manager.GetAvailableCurrencies());
        Assert.True(log.Contains($"[{ManagerName}] No one currency is defined", LogLevel.Error));
    }

    [Fact]
    public void Create_SecondWhileFirstLives_SecondRemovesItself()
    {
        content.Currency("C/Soft", "Soft", defaultAmount: 5);
        var first = Build("C/Soft");
        first.GetCurrency("Soft")!.Earn(1);
        using var log = Log.Capture();

        var second = Resources.Load<Template>("T/Manager")!.Instantiate().GetComponent<CurrencyManager>()!;
        // The removal is checked after a step, which gives the host a frame to carry it out.
        host!.Step();

        Assert.True(second.IsDestroyed);
        Assert.False(first.IsDestroyed);
        Assert.Equal(6, first.GetCurrency("Soft")!.Amount); // not loaded again
        Assert.True(log.Contains($"[{ManagerName}] Instance already exist! This one will be destroyed", LogLevel.Warning));
    }

    [Fact]
    public void Create_AfterFirstWasDestroyed_RegistersAndReadsTheStoreAgain()
    {
        content.Currency("C/Soft", "Soft", defaultAmount: 5);
        var first = Build("C/Soft");
        // This leaves 15 in the store. Without the erase below, the second manager would come up
        // with 15 and not with the default 5.
        first.GetCurrency("Soft")!.Earn(10);
        Objects.Destroy(first.GameObject);
        host!.Step();
        Prefs.DeleteAll(); // the debug menu's erase before the game scene reloads

        using var log = Log.Capture();
        var second = Resources.Load<Template>("T/Manager")!.Instantiate().GetComponent<CurrencyManager>()!;

        Assert.False(second.IsDestroyed);
        Assert.Equal(5, second.GetCurrency("Soft")!.Amount);
        // The comparison covers errors as well as warnings, so a false "already exist" message
        // would fail here.
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Create_ManagerOfAnEarlierHost_DoesNotBlockTheNewOne()
    {
        content.Currency("C/Soft", "Soft", defaultAmount: 5);
        Build("C/Soft");
        // Only the host is ended; the first manager is not destroyed by the test itself. The next
        // Build puts a new host into the field.
        host!.Dispose();

        var manager = Build("C/Soft");

        Assert.False(manager.IsDestroyed);
        Assert.NotNull(manager.GetCurrency("Soft"));
    }

    [Fact]
    public void ShippedCurrencies_CoinsAndKeys_AreWholeAndNeverNegativeWithoutUpperLimit()
    {
        // This host reads the assets folder beside the test binaries instead of the throw-away
        // folder, so the host field stays null and the using statement ends this one.
        using var shipped = new HeadlessHost(new HostOptions { ContentRoot = Path.Combine(AppContext.BaseDirectory, "assets") });
        var coins = Resources.Load<Tolvane.Currency.Currency>("Currencies/Soft");
        var keys = Resources.Load<Tolvane.Currency.Currency>("Currencies/Keys");
        Assert.NotNull(coins);
        Assert.NotNull(keys);
        coins.Load();
        keys.Load();

        // Coins reach 300 + 300 = 600, and keys go from 1.4 to the whole number 1. Spending 1000
        // would leave 600 - 1000 = -400, which is held at 0. The sums only work out if both
        // currencies start at 0.
        coins.Earn(300);
        coins.Earn(300);
        keys.Earn(1.4f);
        Assert.Equal((600f, 1f), (coins.Amount, keys.Amount));
        coins.Spend(1000);
        Assert.Equal(0, coins.Amount);
        Assert.Equal(("Soft", "Keys"), (coins.Type, keys.Type));
    }

    /// <summary>
    /// Turns the paths into a quoted JSON list and writes the template before the host starts.
    /// Resources.Load takes no host argument and works on the current one, so NewHost has to come
    /// first. A second call rewrites T/Manager and replaces the host field, so the caller must
    /// dispose the earlier host.
    /// </summary>
    private CurrencyManager Build(params string[] currencies)
    {
        var list = string.Join(", ", currencies.Select(c => $"\"{c}\""));
        content.Template("T/Manager", $$"""
            { "name": "Currencies", "components": [
              { "type": "Tolvane.Currency.CurrencyManager", "fields": { "_currenciesObjects": [{{list}}] } } ] }
            """);
        host = content.NewHost();
        return Resources.Load<Template>("T/Manager")!.Instantiate().GetComponent<CurrencyManager>()!;
    }
}
