#nullable enable
using System.Collections;
using System.Text.Json;
using Orchardia.Board;
using Orchardia.Match;
using Orchardia.Platform;

namespace Orchardia.Front;

/// <summary>The special pack: whether it is offered, its buttons, its remote description, and its automatic offer.</summary>
public sealed class SpecialPackOffer
{
    readonly LevelManager level;

    /// <summary>The packs described (the built-in one until a remote description replaces it); the first is the one offered.</summary>
    public SpecialPackValues[] InApp_SpecialPackValues = Array.Empty<SpecialPackValues>();
    /// <summary>The pack's button in the gem shop.</summary>
    public GameObject? gemsSpecialPack;
    /// <summary>The picture of the pack's button on the map (the button is its parent) and its discount badge.</summary>
    public Image? specialPackImage;
    public Text? mapPercentage;
    /// <summary>The pack has offered itself this run.</summary>
    public bool specialOpened;

    /// <summary>For the level controller, which holds what the store sells and runs the wait for the store.</summary>
    public SpecialPackOffer(LevelManager level) => this.level = level;

    SpecialPackValues? OfferedPack => InApp_SpecialPackValues.Length > 0 ? InApp_SpecialPackValues[0] : null;

    /// <summary>Offered while active, bought fewer times than its limit, and the network is there.</summary>
    public bool SpecialPackOffered =>
        OfferedPack is SpecialPackValues p && p.sp_InApp_active && PlayerPrefs.GetInt(p.unique_index ?? "") < p.MaxCount && Reachability.IsReachable;

    /// <summary>Shows or hides the pack's buttons, with the discount on the map's.</summary>
    public void SpecialPack()
    {
        bool shown = SpecialPackOffered;
        if (gemsSpecialPack != null) gemsSpecialPack.SetActive(shown);
        var button = specialPackImage?.transform.parent?.gameObject;
        if (button != null) button.SetActive(shown);
        if (shown && mapPercentage != null) mapPercentage.text = SpecialpacksPopup.MapBadge(level);
    }

    /// <summary>Reads the remote description over the built-in one; an entry that does not read stops there.</summary>
    public void GetSpecialPack(string json_info)
    {
        if (string.IsNullOrEmpty(json_info)) return;
        JsonElement data;
        try
        {
            using var doc = JsonDocument.Parse(json_info);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("data", out data) || data.ValueKind != JsonValueKind.Array)
            {
                Log.Warning("Packs Data is Not available");
                return;
            }
            data = data.Clone();
        }
        catch (JsonException e)
        {
            Log.Warning("The special pack description does not read: " + e.Message);
            return;
        }
        if (data.GetArrayLength() == 0) { Log.Warning("Packs Data is Not available"); return; }
        int i = 0;
        foreach (var entry in data.EnumerateArray())
        {
            if (i >= InApp_SpecialPackValues.Length) { Log.Warning("More special packs described than the game has room for"); return; }
            var pack = InApp_SpecialPackValues[i] ??= new SpecialPackValues();
            try
            {
                pack.sp_InApp_active = Bool(entry, "Active");
                pack.unique_index = Str(entry, "unique_index");
                pack.packName = Str(entry, "packName");
                pack.MaxCount = Int(entry, "MaxCount");
                pack.gems = Int(entry, "gems");
                var product = Str(entry, "ProductID");
                if (Array.IndexOf(level.InAppIDs, product) < 0) throw new FormatException($"product {product} is not sold by the game");
                pack.ProductID = product;
                pack.Ref_PriceID = Str(entry, "RefPriceID");
            }
            catch (Exception e) when (e is FormatException or KeyNotFoundException or InvalidOperationException)
            {
                Log.Warning($"Special pack {i} does not read: {e.Message}");
                return;
            }
            i++;
        }
        Log.Info("Data :" + string.Join(", ", InApp_SpecialPackValues.Select(p => p?.packName)));
        SpecialPack();
    }

    static string Str(JsonElement e, string name) => e.GetProperty(name) is var v && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : v.ToString();

    static int Int(JsonElement e, string name) =>
        int.TryParse(Str(e, name), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n)
            ? n : throw new FormatException($"{name} is not a whole number");

    static bool Bool(JsonElement e, string name)
    {
        var v = e.GetProperty(name);
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        return bool.TryParse(Str(e, name), out bool b) ? b : throw new FormatException($"{name} is not true or false");
    }

    public void OpenSpecialPack() => UiRoots.Show(UiRoots.Popups?.SpecialPack);

    /// <summary>Offers the pack by itself at most once a run, and only once the store can sell it.</summary>
    public void SpecialPackPlayMenu()
    {
        if (!SpecialPackOffered || specialOpened) return;
        specialOpened = true;
        level.StartCoroutine(OfferWhenStoreReady(), nameof(OfferWhenStoreReady));
    }

    IEnumerator OfferWhenStoreReady()
    {
        bool ready = InAppsIntegration.THIS?.IsInitialized() == true;
        Log.Info("Store ready for the special pack: " + ready);
        if (!ready)
        {
            yield return new WaitForSeconds(0.8f);
            if (InAppsIntegration.THIS?.IsInitialized() != true) yield break;
        }
        OpenSpecialPack();
    }
}
