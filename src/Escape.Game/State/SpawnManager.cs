using System.Collections;
using System.Numerics;
using Escape.Engine;

namespace Escape.Game;

/// <summary>
/// Makes a location look as the player left it, once, at the end of the first frame: on a first
/// visit it records the items' places and moves carried ones into the van; on a return visit it
/// puts items back where they were left, removes what was opened, broken or dug, and turns the vault.
/// </summary>
public sealed class SpawnManager : Component
{
    [SceneField] internal GameObject? TimeGun;
    [SceneField] internal GameObject? GoldKey;
    [SceneField] internal GameObject? BlueKey;

    /// <summary>Where items carried in the van appear.</summary>
    [SceneField] internal GameObject? VanSpawn;

    [SceneField] internal GameObject? Shovel;
    [SceneField] internal GameObject? Crowbar;
    [SceneField] internal GameObject? Wirecutter;
    [SceneField] internal GameObject? Gravel;
    [SceneField] internal GameObject? Maps;
    [SceneField] internal GameObject? Idcard;
    [SceneField] internal GameObject? Lock;
    [SceneField] internal GameObject? PadLock;
    [SceneField] internal GameObject? lasergate;
    [SceneField] internal GameObject? Antitode;

    // Across the van from its drop point, in metres, for the first, second... item moved there in one
    // restore: items put at one point overlap, and the physics throws overlapping bodies apart, some
    // out of the van. The load space is 1.84 m across.
    private static readonly float[] s_vanSpread = [0f, -0.45f, 0.45f, -0.225f, 0.225f, -0.675f, 0.675f, 0f];

    private int _movedToVan;

    protected override void Start() => StartRoutine(Spawn());

    private IEnumerator Spawn()
    {
        // After every start of the first frame, and after it is drawn.
        yield return Wait.EndOfFrame;
        Spawner();
    }

    /// <summary>Restores the location from its save file.</summary>
    internal void Spawner()
    {
        _movedToVan = 0;
        string file = Sg.GetSceneFile();
        if (SaveGame.Exists("Loaded", file))
        {
            ReturnVisit(file);
        }
        else
        {
            FirstVisit(file);
        }
    }

    private void ReturnVisit(string file)
    {
        string held = SaveGame.Load(Sg.IsHolding, Sg.InventoryFile, Sg.Untagged);
        PutBack(Antitode, nameof(Antitode), Sg.Antitode, file, held);
        PutBack(TimeGun, nameof(TimeGun), Sg.TimeGun, file, held);
        PutBack(GoldKey, nameof(GoldKey), Sg.GoldKey, file, held);
        PutBack(BlueKey, nameof(BlueKey), Sg.BlueKey, file, held);
        PutBack(Shovel, nameof(Shovel), Sg.Shovel, file, held);
        PutBack(Crowbar, nameof(Crowbar), Sg.Crowbar, file, held);
        PutBack(Wirecutter, nameof(Wirecutter), Sg.Wirecutter, file, held);
        if (SaveGame.Exists(Sg.Maps, Sg.InventoryFile) && Present(Maps, nameof(Maps)))
        {
            Destroy(Maps);
        }
        RemoveIfDone(Lock, nameof(Lock), Sg.Lock, file);
        RemoveIfDone(PadLock, nameof(PadLock), Sg.PadLock, file);
        RemoveIfDone(Gravel, nameof(Gravel), Sg.Gravel, file);
        RemoveIfDone(lasergate, nameof(lasergate), Sg.LaserGate, file);
        // A bar broken open stays broken: the crowbar that did it may be in another location by now.
        // The bar has no field of its own; it is found by its tag, as the vault is.
        if (SaveGame.Exists(Sg.WoodBar, file) && GameObject.FindWithTag(Sg.WoodBar) is { } bar)
        {
            Destroy(bar);
        }
        if (SaveGame.Exists(Sg.Vault, file))
        {
            if (GameObject.FindWithTag(Sg.Vault) is { } vault)
            {
                TurnVault(vault, file);
                // The walkable grid was baked as the scene loaded, with the vault shut.
                World.Navigation.Bake();
            }
            else
            {
                Debug.Log($"SpawnManager: no object tagged \"{Sg.Vault}\"; the vault's turn is skipped.");
            }
        }
        PutBack(Idcard, nameof(Idcard), Sg.IdCard, file, held);
    }

    private void FirstVisit(string file)
    {
        SaveGame.Save("Loaded", file, file);
        (GameObject? Item, string Field, string Key)[] items = Items();
        foreach ((GameObject? item, string field, string key) in items)
        {
            if (Present(item, field))
            {
                SaveGame.Save(key, item!.Transform.Position, file);
            }
        }
        if (!SaveGame.FileExists(Sg.InventoryFile))
        {
            return;
        }
        foreach ((GameObject? item, string field, string key) in items)
        {
            if (SaveGame.Exists(key, Sg.InventoryFile))
            {
                MoveToVan(item, field);
            }
        }
    }

    private (GameObject? Item, string Field, string Key)[] Items() =>
    [
        (TimeGun, nameof(TimeGun), Sg.TimeGun),
        (GoldKey, nameof(GoldKey), Sg.GoldKey),
        (BlueKey, nameof(BlueKey), Sg.BlueKey),
        (Shovel, nameof(Shovel), Sg.Shovel),
        (Crowbar, nameof(Crowbar), Sg.Crowbar),
        (Wirecutter, nameof(Wirecutter), Sg.Wirecutter),
        (Idcard, nameof(Idcard), Sg.IdCard),
        (Antitode, nameof(Antitode), Sg.Antitode),
    ];

    /// <summary>
    /// Into the van if carried; otherwise, unless it is in hand, where it was last left. An item whose
    /// place here is gone (the van took it away, in its load or in hand, and it has not come back) lies
    /// in another location now: this location's own copy is put out of play, so that the item is not in
    /// two places. A copy kept in the sealed store stays on its shelf, where it is out of reach anyway.
    /// </summary>
    private void PutBack(GameObject? item, string field, string key, string file, string held)
    {
        if (SaveGame.Exists(key, Sg.InventoryFile))
        {
            MoveToVan(item, field);
        }
        else if (held == key)
        {
            return;
        }
        else if (!SaveGame.Exists(key, file))
        {
            if (Present(item, field) && !IsStoreCopy(item!))
            {
                item!.SetActive(false);
            }
        }
        else if (Present(item, field))
        {
            Vector3 saved = SaveGame.Load(key, file, item!.Transform.Position);
            // The save format keeps NaN and infinities on purpose; on an item they would break every physics step after.
            if (PoseLimits.IsUsable(saved))
            {
                item.Transform.Position = saved;
            }
            else
            {
                Debug.Log($"SpawnManager: the position saved under \"{key}\" in '{file}' is {saved}, no place in the world; {field} stays where the scene puts it.");
            }
        }
    }

    /// <summary>To the saved rotation, at unit length; one that is not finite or has no length is refused.</summary>
    private static void TurnVault(GameObject vault, string file)
    {
        Quaternion saved = SaveGame.Load(Sg.Vault, file, vault.Transform.Rotation);
        if (PoseLimits.TryNormalise(saved, out Quaternion unit))
        {
            vault.Transform.Rotation = unit;
        }
        else
        {
            Debug.Log($"SpawnManager: the rotation saved under \"{Sg.Vault}\" in '{file}' is {saved}, which turns nothing; the vault keeps its turn.");
        }
    }

    /// <summary>Whether the item is one of the copies the location's sealed store was built holding.</summary>
    private bool IsStoreCopy(GameObject item)
    {
        _stores.Clear();
        World.FindObjectsOfType(_stores);
        foreach (SealedStore store in _stores)
        {
            if (store.items.Contains(item))
            {
                return true;
            }
        }
        return false;
    }

    private readonly List<SealedStore> _stores = new();

    private void MoveToVan(GameObject? item, string field)
    {
        if (Present(item, field) && Present(VanSpawn, nameof(VanSpawn)))
        {
            Transform drop = VanSpawn!.Transform;
            item!.Transform.Position = drop.Position + drop.Right * s_vanSpread[_movedToVan % s_vanSpread.Length];
            _movedToVan++;
        }
    }

    private void RemoveIfDone(GameObject? target, string field, string key, string file)
    {
        if (SaveGame.Exists(key, file) && Present(target, field))
        {
            Destroy(target);
        }
    }

    /// <summary>A step whose object the scene does not give is skipped, with a line, and the restore goes on.</summary>
    private static bool Present(GameObject? target, string field)
    {
        if (GameObject.Exists(target))
        {
            return true;
        }
        Debug.Log($"SpawnManager: {field} is not set; that step is skipped.");
        return false;
    }
}
