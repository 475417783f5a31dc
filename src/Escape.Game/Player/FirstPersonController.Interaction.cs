using System.Collections;
using System.Globalization;
using System.Numerics;
using Escape.Engine;

namespace Escape.Game;

/// <summary>
/// The player's hands: what is in front of the crosshair, the use button and what using does by the
/// target's tag and the item in hand, taking and dropping, timed uses behind a progress bar, the van,
/// subtitles, the item carried in from another location, and the hint markers.
/// </summary>
public sealed partial class FirstPersonController
{
    /// <summary>How far the hands reach, from the near plane along the crosshair's ray.</summary>
    public const float Reach = 2f;

    /// <summary>How long a subtitle stays up.</summary>
    public const float SubtitleSeconds = 3f;

    /// <summary>How far above the dug spot's origin the uncovered key's middle is laid, in metres: its underside just clear of the ground.</summary>
    public const float UncoveredKeyLift = 0.008f;

    /// <summary>The tags the hands know, in the order they are tested.</summary>
    internal static readonly string[] RecognisedTags =
    [
        Sg.Crate, Sg.GoldKey, Sg.TimeGun, Sg.Shovel, Sg.Crowbar, Sg.Gravel, Sg.Wirecutter, Sg.Maps, Sg.IdCard,
        Sg.DoorTag, Sg.Lock, "Alarm", Sg.WoodBar, Sg.Wire, "Drawer", "Map", "Friend", "DrawerDoor", Sg.Scanner,
        Sg.Vault, Sg.Antitode, Sg.BlueKey, Sg.PadLock, HidingPlaceTag,
    ];

    /// <summary>The UI element whose screen position the interaction ray goes through; the screen's middle when not set.</summary>
    public GameObject? crossHair;

    /// <summary>The use button: shown while something usable is in front of the player.</summary>
    public UiButton? pickupbtn;

    /// <summary>The drop button: shown while an item is in hand.</summary>
    public UiButton? Dropbtn;

    /// <summary>Names the target by its tag.</summary>
    public UiText? DescText;

    public GameObject? SubPanel;

    public UiText? SubText;

    /// <summary>The bar of a timed use, filled from 0 to 1.</summary>
    public UiImage? progressbar;

    /// <summary>Shown for a moment where a wire is cut.</summary>
    public GameObject? SparkTemplate;

    /// <summary>The van's travel map panel.</summary>
    public GameObject? Map;

    /// <summary>The map panel's escape button: usable once this location's companion is cured.</summary>
    public UiButton? HomeButton;

    /// <summary>The map panel's close button: gives the player movement back.</summary>
    public UiButton? CloseButton;

    /// <summary>The van's load area.</summary>
    public InventorySaver? inventorySaver;

    /// <summary>The enemy, drawn to every noise the player makes.</summary>
    public Transform? enemy;

    public AudioClip? PickupSound;
    public AudioClip? DropSound;
    public AudioClip? Searching;
    public AudioClip? Sparksound;
    public AudioClip? Alarmsound;

    /// <summary>The time gun's fire button: shown while the gun is in hand with shots left.</summary>
    public UiButton? Shootbtn;

    /// <summary>The button that refills the gun: shown while the gun is in hand and empty.</summary>
    public UiButton? ADbutton;

    /// <summary>Shots left, as shown.</summary>
    public UiText? BulletText;

    /// <summary>Shots left.</summary>
    public float BulletCount;

    /// <summary>The recognised object under the crosshair, or null.</summary>
    internal GameObject? interactedObject;

    /// <summary>The item in hand, or null.</summary>
    internal GameObject? PickedUpObject;

    /// <summary>Something usable is in view: Space uses it.</summary>
    internal bool pickupbable;

    /// <summary>The item in hand is the time gun.</summary>
    internal bool Holdinggun;

    /// <summary>This location's companion has been cured since the scene started.</summary>
    internal bool revive;

    /// <summary>The van's load list taken at the last van use.</summary>
    internal List<string> inventorylist = new();

    /// <summary>The subtitle routine last started.</summary>
    internal RoutineHandle? showSubsTicker;

    /// <summary>Drops the item in hand on the desktop (touch play has the drop button).</summary>
    public const Key DropKey = Key.Q;

    /// <summary>Puts the item carried from the last location back in hand once the scene has settled.</summary>
    private void StartCarriedItemRestore() => StartRoutine(hold());

    /// <summary>The carried things that are taken in place of whatever is in hand, which is dropped first.</summary>
    private static readonly HashSet<string> s_toolTags = [Sg.Shovel, Sg.Crowbar, Sg.IdCard, Sg.Wirecutter, Sg.Antitode];

    /// <summary>The tags of what the hands take and carry; anything else they use where it stands.</summary>
    private static readonly HashSet<string> s_carriedTags = [.. CarriedItems.Tags];

    private void LoadBulletCount()
    {
        float saved = SaveGame.Load("bulletcount", Sg.InventoryFile, FullGun);
        // The save format keeps NaN and infinities on purpose; as a count they would neither fire nor ask for a refill.
        if (float.IsFinite(saved))
        {
            BulletCount = saved;
            return;
        }
        Debug.Log($"FirstPersonController: the shot count saved under \"bulletcount\" in '{Sg.InventoryFile}' is {saved}, no number of shots; the gun starts full.");
        BulletCount = FullGun;
    }

    /// <summary>Connects the HUD's use, drop and map-close buttons.</summary>
    private void BindButtons()
    {
        pickupbtn?.onClick.AddListener(PickupButtonClick);
        Dropbtn?.onClick.AddListener(ThrowButtonClick);
        CloseButton?.onClick.AddListener(canmov);
    }

    /// <summary>Space uses what is in reach; on the desktop, Q drops what is in hand.</summary>
    private void HandleUseKey()
    {
        if (caught)
        {
            return;
        }
        if (Input.GetKeyDown(Key.Space) && pickupbable)
        {
            PickupButtonClick();
        }
        if (!ismobile && Input.GetKeyDown(DropKey) && GameObject.Exists(PickedUpObject))
        {
            ThrowButtonClick();
        }
    }

    /// <summary>Finds what the crosshair points at within reach and shows its name and the use button.</summary>
    internal void GetInteraction()
    {
        Camera camera = m_Camera!;
        Ray ray = camera.ScreenPointToRay(CrosshairScreenPoint());
        if (!CastInteractionRay(ray, out RaycastHit hit))
        {
            Forget();
            return;
        }
        GameObject target = hit.Collider.GameObject;
        if (target.CompareTag(Sg.Untagged))
        {
            Forget();
            return;
        }
        interactedObject = target;
        if (Array.IndexOf(RecognisedTags, target.Tag) < 0)
        {
            // Something tagged for other purposes: not a target, but the last label and button stay.
            interactedObject = null;
            return;
        }
        if (DescText is not null)
        {
            DescText.text = target.Tag;
            DescText.GameObject.SetActive(true);
        }
        BtnActive();
        pickupbable = true;
        ShowHideButtons();
    }

    /// <summary>
    /// The interaction ray against <see cref="PlayerMask"/>. The enemy's proximity volume is a trigger on the
    /// enemy's layer, metres wide round it: the hands look through it (and through the triggers beyond it) to what
    /// lies inside, and are still stopped by the enemy's body.
    /// </summary>
    private bool CastInteractionRay(Ray ray, out RaycastHit hit)
    {
        if (!Physics.Raycast(ray, out hit, Reach, PlayerMask))
        {
            return false;
        }
        Collider first = hit.Collider;
        if (!first.isTrigger || first.GameObject.Layer != GameLayers.Of(GameLayers.Enemy))
        {
            return true;
        }
        return Physics.Raycast(ray, out hit, Reach, PlayerMask, QueryTriggers.Ignore);
    }

    private void Forget()
    {
        interactedObject = null;
        pickupbable = false;
        DescText?.GameObject.SetActive(false);
        BtnINactive();
        ShowHideButtons();
    }

    // The crosshair's layout, looked up once rather than on every physics step.
    private UiRect? _crosshairRect;

    private Vector3 CrosshairScreenPoint()
    {
        if (_crosshairRect is null && crossHair is not null)
        {
            _crosshairRect = crossHair.GetComponent<UiRect>();
        }
        if (_crosshairRect is { } rect)
        {
            Vector2 centre = rect.Rect.Center;
            return new Vector3(centre.X, centre.Y, 0f);
        }
        ScreenInfo screen = World.Screen;
        return new Vector3(screen.Width * 0.5f, screen.Height * 0.5f, 0f);
    }

    public void BtnActive() => pickupbtn?.GameObject.SetActive(true);

    public void BtnINactive() => pickupbtn?.GameObject.SetActive(false);

    /// <summary>Uses the target by its tag and the item in hand.</summary>
    public void PickupButtonClick()
    {
        bool holding = GameObject.Exists(PickedUpObject);
        GameObject? target = GameObject.Exists(interactedObject) ? interactedObject : null;
        if (target is not null)
        {
            Use(target, holding);
        }
        BtnINactive();
    }

    private void Use(GameObject target, bool holding)
    {
        string tag = target.Tag;
        if (tag == Sg.DoorTag)
        {
            if (target.GetComponent<DoorManager>() is { } door)
            {
                if (!door.locked())
                {
                    door.OpenDoor(Transform);
                }
                else
                {
                    HandleSubs("This Door is Locked");
                }
            }
            else
            {
                // Another kind of hinged door opens as it would for anyone (a locked one refuses by itself).
                Find<HingedDoor>(target)?.OpenDoor(Transform);
            }
        }
        else if (tag == "DrawerDoor")
        {
            Find<DrawerDoor>(target)?.OpenDoor(Transform);
        }
        else if (tag == "Drawer")
        {
            Find<DrawerOpenClose>(target)?.OpenClose();
        }
        else if (tag == "Alarm")
        {
            if (Alarmsound is not null)
            {
                Sound.PlaySound(Alarmsound, 1f, false);
            }
            SendEnemyHere();
        }
        else if (tag == "Map")
        {
            if (SaveGame.Exists(Sg.Maps, Sg.InventoryFile))
            {
                UseVan(holding);
            }
            else
            {
                HandleSubs("You need the map to use the Van");
            }
        }
        else if (tag == HidingPlaceTag)
        {
            Hidebtnclick();
        }
        else if (tag == Sg.TimeGun)
        {
            TakeTimeGun(target, holding);
        }
        else if (tag == Sg.Maps)
        {
            SaveGame.Save(Sg.Maps, target.Tag, Sg.InventoryFile);
            HandleSubs("You Have The Map!. You can now use the Van to visit other Locations");
            Destroy(target);
        }
        else if (tag == Sg.Scanner)
        {
            FillIfHolding(Sg.IdCard, 2f, Sg.Scanner, "You need Gold key to open the Lock");
        }
        else if (tag == Sg.GoldKey || tag == Sg.BlueKey)
        {
            // A key is taken first and the old item dropped after.
            Handlepickup(target);
            if (holding)
            {
                ThrowButtonClick();
            }
            Take(target);
        }
        else if (s_toolTags.Contains(tag))
        {
            if (holding)
            {
                ThrowButtonClick();
            }
            Handlepickup(target);
            Take(target);
        }
        else if (tag == Sg.Crate)
        {
            // The lid carries the hinge; the body and its bands are the same chest.
            if (target.GetComponent<ChestOpen>() is null && target.Transform.Parent?.GameObject.GetComponentInChildren<ChestOpen>() is { } lid)
            {
                lid.Open();
            }
            else
            {
                Find<ChestOpen>(target)?.Open();
            }
        }
        else if (tag == Sg.Wire)
        {
            FillIfHolding(Sg.Wirecutter, 3f, Sg.Wire, "Needs A Key To Open");
        }
        else if (tag == Sg.WoodBar)
        {
            FillIfHolding(Sg.Crowbar, 5f, Sg.WoodBar, "You need to break this open");
        }
        else if (tag == Sg.Lock)
        {
            FillIfHolding(Sg.GoldKey, 2f, Sg.Lock, "You need blue key to open the Lock");
        }
        else if (tag == Sg.PadLock)
        {
            FillIfHolding(Sg.BlueKey, 2f, Sg.PadLock, "You need silver key to open the Lock");
        }
        else if (tag == Sg.Gravel)
        {
            FillIfHolding(Sg.Shovel, 5f, Sg.Gravel, "You need a shovel to dig here");
        }
        else if (tag == "Friend")
        {
            if (IsHolding(Sg.Antitode) && !revive)
            {
                ShowProgress(3f, "Friend");
            }
            else
            {
                HandleSubs("He needs Antitode");
            }
        }
    }

    private bool IsHolding(string tag) => GameObject.Exists(PickedUpObject) && PickedUpObject!.CompareTag(tag);

    private void FillIfHolding(string tool, float seconds, string tag, string refusal)
    {
        if (IsHolding(tool))
        {
            ShowProgress(seconds, tag);
        }
        else
        {
            HandleSubs(refusal);
        }
    }

    private void Take(GameObject item)
    {
        PickedUpObject = item;
        Dropbtn?.GameObject.SetActive(true);
    }

    private void TakeTimeGun(GameObject gun, bool holding)
    {
        if (holding)
        {
            ThrowButtonClick();
        }
        Holdinggun = true;
        Handlepickup(gun);
        if (BulletCount <= 0f)
        {
            ADbutton?.GameObject.SetActive(true);
        }
        else
        {
            Shootbtn?.GameObject.SetActive(true);
            if (BulletText is not null)
            {
                BulletText.text = BulletCount.ToString(CultureInfo.InvariantCulture);
            }
        }
        Take(gun);
    }

    private void UseVan(bool holding)
    {
        canmove = false;
        string file = Sg.GetSceneFile();
        inventorylist = inventorySaver?.GetColliders() ?? new List<string>();
        if (inventorySaver is null)
        {
            Debug.LogError($"{GameObject.Name}: FirstPersonController has no van load area; nothing is loaded.");
        }
        foreach (string tag in inventorylist)
        {
            SaveGame.Save(tag, new Vector3(0f, 0f, -1f), Sg.InventoryFile);
            SaveGame.Delete(tag, file);
        }
        if (holding)
        {
            string held = PickedUpObject!.Tag;
            SaveGame.Save(Sg.IsHolding, held, Sg.InventoryFile);
            SaveGame.Delete(held, Sg.InventoryFile);
            SaveGame.Delete(held, file);
        }
        else
        {
            SaveGame.Delete(Sg.IsHolding, Sg.InventoryFile);
        }
        if (SaveGame.Exists("CanEscape", file) && HomeButton is not null)
        {
            HomeButton.interactable = true;
        }
        SaveGame.Save("bulletcount", BulletCount, Sg.InventoryFile);
        Map?.SetActive(true);
    }

    /// <summary>Takes the target into the hand, with the take sound.</summary>
    public void Handlepickup() => Handlepickup(interactedObject);

    private void Handlepickup(GameObject? target)
    {
        if (PickupSound is not null)
        {
            Sound.PlaySound(PickupSound, 0.5f, false, Transform.Position);
        }
        if (GameObject.Exists(target))
        {
            Find<PickUpManager>(target!)?.PickUp();
        }
    }

    /// <summary>Drops the item in hand; the noise draws the enemy to where the player stands.</summary>
    public void ThrowButtonClick()
    {
        if (Holdinggun)
        {
            ADbutton?.GameObject.SetActive(false);
            Shootbtn?.GameObject.SetActive(false);
            Holdinggun = false;
        }
        if (!GameObject.Exists(PickedUpObject))
        {
            PickedUpObject = null;
            return;
        }
        SendEnemyHere();
        if (DropSound is not null)
        {
            Sound.PlaySound(DropSound, 0.5f, false, Transform.Position);
        }
        Find<PickUpManager>(PickedUpObject!)?.ThrowItem();
        PickedUpObject = null;
        Dropbtn?.GameObject.SetActive(false);
    }

    private void SendEnemyHere()
    {
        // A scene without an enemy (the sandbox) has nobody to hear it.
        enemy?.GetComponent<AICharacterControl>()?.SetTarget(Transform.Position);
    }

    /// <summary>Starts a timed use of <paramref name="time"/> seconds on a target that must keep the tag <paramref name="Itag"/>.</summary>
    public void ShowProgress(float time, string Itag) => StartRoutine(FillBar(time, Itag));

    /// <summary>Fills the bar while the player keeps aiming at the target, and then does what the target needs.</summary>
    internal IEnumerator FillBar(float time, string Itag)
    {
        int search = Searching is not null ? Sound.PlaySound(Searching, 1f, true, Transform.Position) : -1;
        progressbar?.GameObject.SetActive(true);
        float i = 0f;
        float rate = 1f / time;
        while (true)
        {
            i += Time.DeltaTime * rate;
            if (progressbar is not null)
            {
                progressbar.fillAmount = i;
            }
            yield return null;
            if (!GameObject.Exists(interactedObject) || !interactedObject!.CompareTag(Itag))
            {
                // Looked away: nothing is done and the tool stays in hand.
                StopSound(search);
                progressbar?.GameObject.SetActive(false);
                yield break;
            }
            if (i >= 1f)
            {
                break;
            }
        }
        StopSound(search);
        Complete(interactedObject!);
        progressbar?.GameObject.SetActive(false);
    }

    private static void StopSound(int id) => Sound.GetAudio(id)?.Stop();

    private void Complete(GameObject target)
    {
        string file = Sg.GetSceneFile();
        string tag = target.Tag;
        if (tag == Sg.Gravel)
        {
            if (GameObject.FindWithTag(Sg.GoldKey) is { } key)
            {
                // The dig spot's origin is on the ground; the key's is at its middle. Put down there, half of it
                // would lie under the ground or a flower bed laid on it; dropped, it would settle a centimetre
                // into the location's ground slab. It is laid on top and left at rest until something moves it.
                key.Transform.Position = target.Transform.Position + new Vector3(0f, UncoveredKeyLift, 0f);
                key.GetComponent<RigidBody>()?.Sleep();
            }
            else
            {
                Debug.LogError($"No object tagged \"{Sg.GoldKey}\" to uncover under the gravel.");
            }
            Destroy(target);
            SaveGame.Save(Sg.Gravel, target.Tag, file);
        }
        else if (tag == Sg.WoodBar || tag == Sg.Lock || tag == Sg.PadLock)
        {
            ThrowButtonClick();
            SaveGame.Save(tag, target.Tag, file);
            Tween.MoveLocalY(target, -2f, 0.5f, () => Destroy(target));
        }
        else if (tag == Sg.Wire)
        {
            SaveGame.Save(Sg.LaserGate, target.Tag, file);
            ThrowButtonClick();
            if (SparkTemplate is not null)
            {
                GameObject spark = Instantiate(SparkTemplate, target.Transform.Position, target.Transform.Rotation);
                Destroy(spark, 0.2f);
            }
            if (Sparksound is not null)
            {
                Sound.PlaySound(Sparksound, 1f, false, Transform.Position);
            }
            Destroy(target);
            if (GameObject.FindWithTag(Sg.LaserGate) is { } gate)
            {
                Destroy(gate);
            }
            else
            {
                Debug.LogError($"No object tagged \"{Sg.LaserGate}\" for the wire to switch off.");
            }
        }
        else if (tag == Sg.Scanner)
        {
            GameObject? vault = GameObject.FindWithTag(Sg.Vault);
            ThrowButtonClick();
            if (vault is null)
            {
                Debug.LogError($"No object tagged \"{Sg.Vault}\" for the scanner to open.");
                return;
            }
            Tween.RotateAround(vault, Vector3.UnitY, 120f, 3f, saveVault);
        }
        else if (tag == "Friend")
        {
            ThrowButtonClick();
            Find<FriendlyAICharacterControl>(target)?.Wake();
            SaveGame.Save("CanEscape", target.Tag, file);
            revive = true;
        }
    }

    /// <summary>
    /// Stores the vault door's rotation in the location's save file, and bakes the walkable grid again:
    /// it was baked with the vault shut, and whoever is inside may walk out now.
    /// </summary>
    public void saveVault()
    {
        if (GameObject.FindWithTag(Sg.Vault) is { } vault)
        {
            SaveGame.Save(Sg.Vault, vault.Transform.Rotation, Sg.GetSceneFile());
            World.Navigation.Bake();
        }
    }

    /// <summary>Shows a subtitle for three seconds, replacing the one shown.</summary>
    public void HandleSubs(string text)
    {
        if (showSubsTicker is { } shown)
        {
            StopRoutine(shown);
        }
        showSubsTicker = StartRoutine(ShowSubs(text));
    }

    internal IEnumerator ShowSubs(string subtext)
    {
        SubPanel?.SetActive(true);
        if (SubText is not null)
        {
            SubText.text = subtext;
        }
        yield return new WaitForSeconds(SubtitleSeconds);
        SubPanel?.SetActive(false);
    }

    /// <summary>Takes the item carried in from the last location back into the hand, once the first frame is over.</summary>
    internal IEnumerator hold()
    {
        yield return Wait.EndOfFrame;
        string held = SaveGame.Load(Sg.IsHolding, Sg.InventoryFile, Sg.Untagged);
        if (held == Sg.Untagged)
        {
            yield break;
        }
        // Only something carried can come back into the hand: a door, a lock or the van named here would be used.
        if (!s_carriedTags.Contains(held))
        {
            Debug.Log($"FirstPersonController: \"{Sg.IsHolding}\" in '{Sg.InventoryFile}' names \"{held}\", which is nothing the hands carry; the hands start empty.");
            yield break;
        }
        interactedObject = GameObject.FindWithTag(held);
        PickupButtonClick();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Hint") && other.GetComponent<ParticleEmitter>() is { } sparkles)
        {
            sparkles.Stop();
            sparkles.Clear();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.IsAlive && other.CompareTag("Hint") && other.GetComponent<ParticleEmitter>() is { } sparkles)
        {
            sparkles.Play();
        }
    }

    /// <summary>The component a use needs on its target; a target built without it is a scene fault, logged once per use.</summary>
    private static T? Find<T>(GameObject target) where T : Component
    {
        T? found = target.GetComponent<T>();
        if (found is null)
        {
            Debug.LogError($"{target.Name} is tagged \"{target.Tag}\" but has no {typeof(T).Name}; the use does nothing.");
        }
        return found;
    }
}
