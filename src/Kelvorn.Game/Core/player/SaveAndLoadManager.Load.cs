using System.Numerics;
using System.Text.Json.Nodes;
using Kelvorn.Engine;

namespace Kelvorn.Game;

public partial class SaveAndLoadManager
{
    /// <summary>
    /// Fills every owner from the save file for the account that just logged in; a missing key gives
    /// the owner's starting value. Every value is read at its declared step; the upload counter, which
    /// belongs to this layer, is read after the shop and memberships. Values are stored without their
    /// events, except the mail history text and the purchase event, which store themselves again.
    /// </summary>
    public void LoadLocalData()
    {
        RepairDamagedValues();

        // Tables still owed to the server when the application last ended are owed again.
        RestorePendingTables();

        var declared = new DeclaredLoad(this);
        declared.Before(25);

        string stackText = GetSavedString(Key("_ServerStack"), "0");
        if (!BigInteger.TryParse(stackText, System.Globalization.NumberStyles.Integer, Invariant, out BigInteger stack))
        {
            EngineLog.Warning("Saved upload counter '" + stackText + "' is not a number; 0 is used.");
            stack = BigInteger.Zero;
        }

        SetServerStack(stack, false);
        declared.Rest();
    }

    /// <summary>The account's damaged saved values in a save file: an entry of another kind, a number out of its range.</summary>
    public static List<string> FindDamagedValues(SaveFile file, string inDate) =>
        DamagedEntries(file, inDate).Select(d => d.Key + " " + d.Problem).ToList();

    private static List<(string Key, string Problem, SaveValue? Nearest)> DamagedEntries(SaveFile file, string inDate)
    {
        var found = new List<(string, string, SaveValue?)>();
        if (inDate.Length == 0) return found;
        foreach (var (value, _) in Declared.Load) found.AddRange(value.Damage(file, inDate));
        return found;
    }

    /// <summary>
    /// A save whose values of the account are damaged is treated as a damaged file: it is kept aside, the player is
    /// told, and the account's values come from the backup when the backup holds them undamaged, else from the
    /// server: the damaged entries are dropped, the next login downloads the server's copy, and nothing is
    /// uploaded before it (a default that replaced an unreadable value never reaches the server).
    /// </summary>
    private void RepairDamagedValues()
    {
        string inDate = InDate;
        var damaged = DamagedEntries(File, inDate);
        if (damaged.Count == 0) return;
        foreach (var d in damaged) EngineLog.Error("Saved value damaged: " + d.Key + " " + d.Problem);
        if (PrivateFiles.CopyAside(File.FilePath) is null && System.IO.File.Exists(File.FilePath))
            EngineLog.Error("Could not keep the damaged save file aside.");

        SaveFile? backup = File.ReadBackupCopy();
        if (backup is not null && FindDamagedValues(backup, inDate).Count == 0)
        {
            // The store's records live on the device only: an undamaged newer list is merged with the backup's.
            var newer = new List<(string Key, List<string> Ids)>();
            foreach (string suffix in DeviceOnlyPurchaseKeys)
            {
                if (File.TryGet(inDate + suffix, out SaveValue current) && current.Kind == SaveValueKind.TextList)
                    newer.Add((inDate + suffix, current.AsTextList()));
            }

            File.RemoveWithPrefix(inDate);
            foreach (string key in backup.Keys.Where(k => k.StartsWith(inDate, StringComparison.Ordinal)).ToList())
            {
                if (backup.TryGet(key, out SaveValue value)) File.Set(key, value);
            }

            foreach (var (key, ids) in newer)
            {
                List<string> merged = File.TryGet(key, out SaveValue old) && old.Kind == SaveValueKind.TextList ? old.AsTextList() : new List<string>();
                foreach (string id in ids)
                    if (!merged.Contains(id)) merged.Add(id);
                File.Set(key, SaveValue.Of(merged));
            }

            EngineLog.Warning("The account's saved values were restored from the save's backup.");
            PlayerNotices.Post("SAVE_VALUES_RESTORED", "Some saved values were damaged; the save was kept aside and the last good copy was restored.");
        }
        else
        {
            // Until the server's copy replaces them, an entry of another kind is dropped (its default is never
            // uploaded before that), and numbers out of range keep their nearest value in range, so the good
            // members of a list are not lost if the server has nothing better.
            foreach (var (key, _, nearest) in damaged)
            {
                if (nearest is null) File.Remove(key);
                else File.Set(key, nearest);
            }
            _awaitingServerCopy = true;
            EngineLog.Warning("The account's damaged saved values were dropped; the server's copy is downloaded before any upload.");
            PlayerNotices.Post("SAVE_VALUES_DAMAGED", "Some saved values were damaged; the save was kept aside and your progress will be taken from the server.");
        }

        WriteFile();
    }

    /// <summary>Whether damaged values wait for the server's copy (the next download is forced, uploads wait for it).</summary>
    public bool isAwaitingServerCopy => _awaitingServerCopy;

    /// <summary>The login's download decision has been carried out: what the server held is in, uploads may go again.</summary>
    public void ServerCopyTaken()
    {
        if (!_awaitingServerCopy) return;
        _awaitingServerCopy = false;
        EngineLog.Info("The server's copy replaced the damaged saved values.");
    }
}
