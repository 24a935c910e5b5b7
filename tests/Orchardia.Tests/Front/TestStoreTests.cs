#nullable enable
using Orchardia.Board;
using Orchardia.Front;
using Orchardia.Platform;
using Orchardia.Tests.Flow;
using Xunit;

namespace Orchardia.Tests.Front;

/// <summary>The desktop test store on its own: what it keeps of each payment across runs.</summary>
public class TestStoreTests : IDisposable
{
    readonly string dir = TestTemp.NewPath();

    public TestStoreTests() => Directory.CreateDirectory(dir);

    public void Dispose() => TestTemp.Remove(dir);

    /// <summary>Records what it is told and answers as set.</summary>
    sealed class Listener(PurchaseProcessingResult answer) : IStoreListener
    {
        public readonly List<string> delivered = new();
        public void OnInitialized(IReadOnlyList<StoreProduct> products) { }
        public void OnInitializeFailed(string reason) { }
        public PurchaseProcessingResult ProcessPurchase(StorePurchase purchase) { delivered.Add(purchase.transactionId); return answer; }
        public void OnPurchaseFailed(StoreProduct product, string reason) { }
    }

    /// <summary>One run of the store on the folder: started, optionally one purchase, and what it delivered.</summary>
    List<string> Run(PurchaseProcessingResult answer, bool buy)
    {
        var store = new TestStore(TestStore.Outcome.Ok, dir);
        var listener = new Listener(answer);
        store.Initialize(new[] { ("gems", 0.99m) }, listener);
        store.Update();
        if (buy) { store.InitiatePurchase("gems"); store.Update(); }
        return listener.delivered;
    }

    [Fact]
    public void APaymentTheGameDidNotFinishIsDeliveredAgainAtEachStartUntilItIsFinished()
    {
        var first = Run(PurchaseProcessingResult.Pending, buy: true);
        Assert.Single(first);
        Assert.Equal(first, Run(PurchaseProcessingResult.Pending, buy: false));
        Assert.Equal(first, Run(PurchaseProcessingResult.Complete, buy: false));
        Assert.Empty(Run(PurchaseProcessingResult.Complete, buy: false));
        Assert.Equal(first[0], Assert.Single(TestStoreLedger.Load(dir).Transactions).id);
    }

    [Fact]
    public void PurchaseIdsNeverRepeatFromOneRunToTheNext()
    {
        // Six runs within the same second, as a quick test session makes them.
        var ids = Enumerable.Range(0, 6).SelectMany(_ => Run(PurchaseProcessingResult.Complete, buy: true)).ToList();
        Assert.Equal(6, ids.Distinct().Count());
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{\"transactions\": [{\"id\": \"\", \"product\": \"gems\", \"finished\": false}]}")]
    public void ARecordThatDoesNotReadStartsEmptyAndTheStoreStillSells(string text)
    {
        LoggedProblems.Expect("The test store's record");
        File.WriteAllText(Path.Combine(dir, TestStoreLedger.FileName), text);
        Assert.Single(Run(PurchaseProcessingResult.Complete, buy: true));
        Assert.Single(TestStoreLedger.Load(dir).Transactions);
    }
}

/// <summary>The game with the test store: a payment cut short by a kill is granted once at the next start.</summary>
public class StorePurchaseRestartTests : FlowFixture
{
    public StorePurchaseRestartTests()
    {
        InAppsIntegration.nextStore = null;
        InAppsIntegration.storeOutcome = TestStore.Outcome.Ok;
        InAppsIntegration.storeFolder = dataDir;
    }

    [Theory]
    [InlineData(false)]   // killed before the game heard of the payment
    [InlineData(true)]    // killed after the game granted it, before the store heard back
    public void APaymentCutShortByAKillIsGrantedOnceAtTheNextStart(bool grantedBeforeTheKill)
    {
        if (grantedBeforeTheKill) LoggedProblems.Expect("was granted already; not again");
        new TestStore(TestStore.Outcome.Ok, dataDir).ledger.Charge("test-cut", "orchardia.gems.100");
        PlayerPrefs.SetInt("Lauched", 1);
        PlayerPrefs.SetInt("Gems", grantedBeforeTheKill ? 105 : 5);
        if (grantedBeforeTheKill) PlayerPrefs.SetString(PurchaseLedger.GrantedKey, "test-cut");
        PlayerPrefs.Save();

        Start();
        StepUntilState(GameState.MainMenu, 5);
        host.StepSeconds(0.5f);
        Assert.Equal((105, 105), (InitScript.Gems, new PrefsStore(dataDir).GetInt("Gems")));
        Assert.Empty(TestStoreLedger.Load(dataDir).Unfinished);
    }

    [Fact]
    public void ASpecialPackDeliveredAgainCountsAsTheSpecialPack()
    {
        new TestStore(TestStore.Outcome.Ok, dataDir).ledger.Charge("test-chest", "orchardia.special.chest");
        PlayerPrefs.SetInt("Lauched", 1);
        PlayerPrefs.SetInt("Gems", 5);
        PlayerPrefs.Save();
        Start();
        StepUntilState(GameState.MainMenu, 5);
        host.StepSeconds(0.5f);
        var pack = lm.InApp_SpecialPackValues[0];
        Assert.Equal((5 + pack.gems, 1), (InitScript.Gems, new PrefsStore(dataDir).GetInt(pack.unique_index)));
    }
}
