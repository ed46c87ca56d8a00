/*
 * Checks how a single currency changes its amount, filters it through decorators, raises events
 * and keeps it in Prefs. Most tests call Load, which writes the asset, starts a host, loads the
 * currency and only then subscribes to its events. The events list therefore holds just what the
 * tested call raised, in order. Loading also writes to the store, so tests that expect no write
 * delete the key first.
 */
using Engine.Content;
using Engine.Hosting;
using Engine.Logging;
using Engine.Storage;
using Game.Tests.Support;

namespace Game.Tests.Currency;

public sealed class CurrencyTests : IDisposable
{
    private readonly ContentFolder content = new();
    /// <summary>
    /// Filled by the handlers from Subscribe; comparing the whole list checks the order of events
    /// as well as their values.
    /// </summary>
    private readonly List<string> events = [];
    private HeadlessHost? host;

    public void Dispose()
    {
        host?.Dispose();
        content.Dispose();
    }

    [Fact]
    public void Earn_Amount_RaisesEarnedThenUpdatedAndStores()
    {
        var coins = Load("Soft");

        coins.Earn(5);

        Assert.Equal(5, coins.Amount);
        // Updated carries the old amount minus the new one, so earning 5 from 0 gives 0 - 5 = -5.
        Assert.Equal(["earned 5", "updated -5"], events);
        Assert.Equal(5, Prefs.GetFloat("Currency_Soft"));
    }

    [Fact]
    public void Spend_Amount_RaisesSpentThenUpdatedWithOldMinusNew()
    {
        var keys = Load("Keys", defaultAmount: 3);

        keys.Spend(1);

        Assert.Equal(2, keys.Amount);
        // Going from 3 to 2 gives 3 - 2 = 1, so a spend reports a positive difference.
        Assert.Equal(["spent 1", "updated 1"], events);
        Assert.Equal(2, Prefs.GetFloat("Currency_Keys"));
    }

    [Fact]
    public void Earn_Zero_ChangesAndRaisesNothing()
    {
        var coins = Load("Soft", defaultAmount: 2);
        // Loading moved the amount from 0 to the default 2 and stored it. With the key removed,
        // its presence later could only come from Earn(0).
        Prefs.DeleteKey("Currency_Soft");

        coins.Earn(0);

        Assert.Empty(events);
        Assert.False(Prefs.HasKey("Currency_Soft"));
    }

    [Theory]
    [InlineData(true, "Trying to earn negative amount")]
    [InlineData(false, "Trying to spend negative amount")]
    public void EarnOrSpend_Negative_WarnsAndChangesNothing(bool earn, string message)
    {
        var coins = Load("Soft", defaultAmount: 4);
        using var log = Log.Capture();

        if (earn)
        {
            coins.Earn(-1);
        }
        else
        {
            coins.Spend(-1);
        }

        Assert.Equal(4, coins.Amount);
        Assert.Empty(events);
        Assert.Equal($"[Tolvane.Currency.Currency] Currency 'Soft' log warning: {message}", Assert.Single(log.Entries).Message);
    }

    [Fact]
    public void Spend_MoreThanHeldWithoutDecorators_GoesNegative()
    {
        var coins = Load("Soft", defaultAmount: 1);

        // IsEnough only answers the question; Spend does not refuse when the answer is false. Here
        // 1 - 2 leaves -1, and IsEnough(-1) then holds because an equal amount is enough.
        Assert.False(coins.IsEnough(2));
        coins.Spend(2);

        Assert.Equal(-1, coins.Amount);
        Assert.True(coins.IsEnough(-1));
    }

    /// <summary>
    /// The sums before clamping are 50 - 80 = -30, 50 + 120 = 170 and 0 + 100 = 100; the last lands
    /// exactly on the limit and is kept.
    /// </summary>
    [Theory]
    [InlineData(50, -80, 0)]
    [InlineData(50, 120, 100)]
    [InlineData(0, 100, 100)]
    public void Change_DefaultClamp_KeepsAmountWithin0And100(float start, float delta, float expected)
    {
        content.Clamp("Dec/Clamp");
        var coins = Load("Soft", defaultAmount: start, decorators: "Dec/Clamp");

        coins.Change(delta);

        Assert.Equal(expected, coins.Amount);
    }

    [Fact]
    public void Set_ClampWithLimitsSwitchedOff_PassesAnyAmount()
    {
        content.Clamp("Dec/Open", """{ "_useUpLimit": false, "_useDownLimit": false }""");
        var coins = Load("Soft", decorators: "Dec/Open");

        // Both values lie outside the default range of 0 to 100, one on each side, so each
        // switched-off limit is tried.
        coins.Set(1e9f);
        Assert.Equal(1e9f, coins.Amount);
        coins.Set(-5);
        Assert.Equal(-5, coins.Amount);
    }

    /// <summary>
    /// 100.7 ends at the upper limit 100 and -3 at the lower limit 0. The halves go to the even
    /// neighbour: 3.5 to 4 and 2.5 to 2. The starting amount 50 matches no expected value, so a Set
    /// that did nothing would fail.
    /// </summary>
    [Theory]
    [InlineData(100.7f, 100f)]
    [InlineData(3.5f, 4f)]
    [InlineData(2.5f, 2f)]
    [InlineData(-3f, 0f)]
    public void Set_ClampThenRound_FiltersInArrayOrder(float amount, float expected)
    {
        content.Clamp("Dec/Clamp").Integer("Dec/Round", "Round");
        var coins = Load("Soft", defaultAmount: 50, decorators: ["Dec/Clamp", "Dec/Round"]);

        coins.Set(amount);

        Assert.Equal(expected, coins.Amount);
    }

    /// <summary>
    /// Round sends halves to the even neighbour, Cut drops the fraction towards zero, ToLower goes
    /// down and ToUpper goes up. The negative rows tell them apart: -2.7 cuts to -2, while -2.2
    /// goes down to -3.
    /// </summary>
    [Theory]
    [InlineData("Round", 2.5f, 2f)]
    [InlineData("Round", 3.5f, 4f)]
    [InlineData("Round", -2.5f, -2f)]
    [InlineData("Round", 1.4f, 1f)]
    [InlineData("Cut", 2.7f, 2f)]
    [InlineData("Cut", -2.7f, -2f)]
    [InlineData("ToLower", -2.2f, -3f)]
    [InlineData("ToLower", 2.7f, 2f)]
    [InlineData("ToUpper", 2.2f, 3f)]
    [InlineData("ToUpper", -2.7f, -2f)]
    [InlineData("7", 2.7f, 2f)] // an unknown mode cuts
    public void Set_IntegerDecorator_RoundsByMode(string mode, float amount, float expected)
    {
        content.Integer("Dec/Int", mode);
        var coins = Load("Soft", defaultAmount: 10, decorators: "Dec/Int");

        coins.Set(amount);

        Assert.Equal(expected, coins.Amount);
    }

    [Fact]
    public void Set_DecoratorRefuses_NothingChangesOrIsStored()
    {
        // The asset names its type by the full name of the test's own decorator. That decorator
        // lets the default 5 through while loading and refuses 11.
        content.Asset("Dec/Refuse", typeof(RefusingDecorator).FullName!, "{}");
        var coins = Load("Soft", defaultAmount: 5, decorators: "Dec/Refuse");
        // Loading has already stored 5, so the key is removed to make a write by the refused Set
        // visible.
        Prefs.DeleteKey("Currency_Soft");

        coins.Set(11);

        Assert.Equal(5, coins.Amount);
        Assert.Empty(events);
        Assert.False(Prefs.HasKey("Currency_Soft"));
    }

    [Fact]
    public void Set_ApproximatelyEqualAmount_IsNoChange()
    {
        var coins = Load("Soft", defaultAmount: 1000);

        coins.Set(1000.00001f);

        Assert.Equal(1000, coins.Amount);
        Assert.Empty(events);
    }

    [Fact]
    public void Load_StoredAmount_WinsOverDefaultOnTheNextLaunch()
    {
        var first = Load("Soft", defaultAmount: 10);
        first.Earn(7);
        // Ending the host stands for closing the game. The second Load uses the same content
        // folder, where the stored 10 + 7 = 17 is found and beats the default 10.
        host!.Dispose();

        var second = Load("Soft", defaultAmount: 10);

        Assert.Equal(17, second.Amount);
    }

    [Fact]
    public void Load_StoreDisabled_StartsFromDefaultOnEveryLaunch()
    {
        var first = Load("Soft", defaultAmount: 10, store: false);
        first.Earn(7);
        // With the store off the 7 earned exist only in the loaded object, so the next launch is
        // back at 10.
        Assert.False(Prefs.HasKey("Currency_Soft"));
        host!.Dispose();

        var second = Load("Soft", defaultAmount: 10, store: false);

        Assert.Equal(10, second.Amount);
    }

    [Fact]
    public void Load_FromZero_RaisesEarnedAndStoresTheDefault()
    {
        content.Currency("Currencies/Soft", "Soft", defaultAmount: 25);
        host = content.NewHost();
        var coins = Resources.Load<Tolvane.Currency.Currency>("Currencies/Soft")!;
        // Subscribing before Load is the point here, and the reason why the Load helper is not
        // used: it subscribes too late to see the events of loading. The change from 0 to 25 is
        // reported like an earning.
        Subscribe(coins);

        coins.Load();

        Assert.Equal(["earned 25", "updated -25"], events);
        Assert.Equal(25, Prefs.GetFloat("Currency_Soft"));
    }

    [Fact]
    public void ToString_Amount_IsInvariantText()
    {
        var coins = Load("Soft", defaultAmount: 2.5f);
        var culture = Thread.CurrentThread.CurrentCulture;
        try
        {
            // German text would write 2,5. The culture is put back in the finally block, because
            // the thread may go on to run other tests.
            Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            Assert.Equal("2.5", coins.ToString());
        }
        finally
        {
            Thread.CurrentThread.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// The type serves as both asset name and currency id. Subscribing after currency.Load keeps
    /// the events of the starting amount out of the list. Each call replaces the host field, so a
    /// test that loads twice must dispose the first host itself.
    /// </summary>
    private Tolvane.Currency.Currency Load(string type, float defaultAmount = 0f, bool store = true, params string[] decorators)
    {
        content.Currency("Currencies/" + type, type, defaultAmount, store, decorators);
        host = content.NewHost();
        var currency = Resources.Load<Tolvane.Currency.Currency>("Currencies/" + type);
        Assert.NotNull(currency);
        currency.Load();
        Subscribe(currency);
        return currency;
    }

    private void Subscribe(Tolvane.Currency.Currency currency)
    {
        currency.Earned += v => events.Add($"earned {v}");
        currency.Spent += v => events.Add($"spent {v}");
        currency.Updated += v => events.Add($"updated {v}");
    }
}
