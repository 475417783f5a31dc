using System.Globalization;
using System.Numerics;
using Escape.Engine;

namespace Escape.Game;

/// <summary>
/// The player's side of the fight: the time gun's shots and their count, the advert that refills it, the
/// message of a hit, being caught by the enemy, and hiding in a wardrobe or locker.
/// </summary>
public sealed partial class FirstPersonController : IAdvertListener
{
    /// <summary>Shots a full gun holds, and what a watched advert gives.</summary>
    public const float FullGun = 5f;

    /// <summary>How far down the crosshair's ray a shot is aimed.</summary>
    public const float AimDistance = 100000f;

    /// <summary>The push a shot is launched with.</summary>
    public const float ShotImpulse = 20f;

    /// <summary>How fast a caught player turns to the enemy's head: this many times the step's length of the way.</summary>
    public const float CaughtTurnRate = 8f;

    /// <summary>Fires the time gun on the desktop (touch play has the fire button).</summary>
    public const Key FireKey = Key.E;

    /// <summary>Asks for the refill advert on the desktop while the gun is in hand and empty (touch play has the advert button).</summary>
    public const Key RefillKey = Key.R;

    /// <summary>Hides in, or leaves, a hiding place on the desktop.</summary>
    public const Key HideKey = Key.H;

    /// <summary>The tag of a wardrobe or locker the player can hide in; its first child is the view from inside.</summary>
    public const string HidingPlaceTag = "HidingPlace";

    /// <summary>The subtitle shown for every hit on the enemy.</summary>
    public const string HitMessage = "You hit the enemy. His time is reset by up to one minute";

    /// <summary>The time-gun projectile template.</summary>
    public GameObject? m_Projectile;

    /// <summary>Where a fired projectile is created, with its rotation.</summary>
    public Transform? BulletSpawnTransform;

    public AudioClip? GunSound;

    /// <summary>The enemy's head, which a caught player turns to face.</summary>
    public Transform? enemyHead;

    /// <summary>The player's on-screen controls, hidden once caught.</summary>
    public GameObject? Canvas;

    /// <summary>The view used while hidden; inactive otherwise.</summary>
    public Camera? hideCamera;

    /// <summary>Shown while a hiding place is in front of the player.</summary>
    public UiButton? Hidebtn;

    /// <summary>Shown while the player is hidden.</summary>
    public UiButton? UnHidebtn;

    /// <summary>A tint over the screen while the enemy's time runs back.</summary>
    public GameObject? rewindTint;

    /// <summary>The advertising service's game identifier, a setting of the build.</summary>
    public string gameId = "escape-desktop";

    /// <summary>The rewarded-advert placement.</summary>
    public string myPlacementId = "rewardedVideo";

    /// <summary>Advertising test mode: off.</summary>
    public bool testMode;

    /// <summary>The player has been caught: the controls are gone for the rest of the scene.</summary>
    internal bool caught;

    /// <summary>The view is the hide camera's.</summary>
    internal bool hidden;

    private AICharacterControl? _enemyControl;

    /// <summary>The time gun is in hand, as the hand holds it now.</summary>
    internal bool GunInHand => Holdinggun && GameObject.Exists(PickedUpObject) && PickedUpObject!.CompareTag(Sg.TimeGun);

    private void StartCombat()
    {
        ADbutton?.onClick.AddListener(ADbtnClick);
        Shootbtn?.onClick.AddListener(Shoot);
        Hidebtn?.onClick.AddListener(Hidebtnclick);
        UnHidebtn?.onClick.AddListener(UnHidebtnclick);
        _enemyControl = enemy?.GetComponent<AICharacterControl>();
        if (hideCamera is not null)
        {
            // Hiding moves only the view: a camera under the player would walk off with its body.
            hideCamera.Transform.SetParent(null);
            hideCamera.GameObject.SetActive(false);
        }
        IAdvertService adverts = Advertising.Service;
        adverts.Initialize(gameId, testMode);
        adverts.AddListener(this);
    }

    private void UpdateCombat()
    {
        ShowRewindTint();
        if (caught)
        {
            return;
        }
        if (GunInHand && Input.GetKeyDown(FireKey) && BulletCount > 0f)
        {
            Fire(soundFirst: true);
        }
        if (!ismobile && GunInHand && BulletCount <= 0f && Input.GetKeyDown(RefillKey))
        {
            ADbtnClick();
        }
        if (!ismobile && Input.GetKeyDown(HideKey))
        {
            if (hidden)
            {
                UnHidebtnclick();
            }
            else if (IsHidingPlace(interactedObject))
            {
                Hidebtnclick();
            }
        }
    }

    private void ShowRewindTint()
    {
        if (rewindTint is null)
        {
            return;
        }
        bool rewinding = _enemyControl is { IsAlive: true, IsRewinding: true };
        if (rewindTint.ActiveSelf != rewinding)
        {
            rewindTint.SetActive(rewinding);
        }
    }

    /// <summary>Fires one shot toward the point far down the crosshair's ray.</summary>
    public void Shoot()
    {
        // The fire button is hidden without a gun or a shot; a press that slips through changes nothing.
        if (!GunInHand || BulletCount <= 0f)
        {
            ShowGunButtons();
            return;
        }
        Fire(soundFirst: false);
    }

    private void Fire(bool soundFirst)
    {
        BulletCount -= 1f;
        ShowBulletCount();
        Ray ray = m_Camera!.ScreenPointToRay(CrosshairScreenPoint());
        if (soundFirst)
        {
            PlayGunSound();
        }
        Launch(ray);
        if (!soundFirst)
        {
            PlayGunSound();
        }
        ShowGunButtons();
    }

    private void Launch(Ray ray)
    {
        if (m_Projectile is null || BulletSpawnTransform is null)
        {
            Debug.LogError($"{GameObject.Name}: FirstPersonController has no projectile or spawn point; the shot is lost.");
            return;
        }
        GameObject shot = Instantiate(m_Projectile, BulletSpawnTransform.Position, BulletSpawnTransform.Rotation);
        Vector3 aim = ray.GetPoint(AimDistance);
        Vector3 direction = Vector3.Normalize(aim - shot.Transform.Position);
        shot.GetComponent<RigidBody>()?.AddForce(direction * ShotImpulse, ForceMode.Impulse);
    }

    private void PlayGunSound()
    {
        if (GunSound is not null)
        {
            Sound.PlaySound(GunSound, 1f, false, Transform.Position);
        }
    }

    private void ShowBulletCount()
    {
        if (BulletText is not null)
        {
            BulletText.text = BulletCount.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Shows the fire or the advert button by what is in hand and the shots left; neither without the gun.</summary>
    internal void ShowGunButtons()
    {
        bool gun = GunInHand;
        Shootbtn?.GameObject.SetActive(gun && BulletCount > 0f);
        ADbutton?.GameObject.SetActive(gun && BulletCount <= 0f);
    }

    /// <summary>Asks for the rewarded advert that refills the gun.</summary>
    public void ADbtnClick() => Advertising.Service.Show(myPlacementId);

    // Only the end of an advert changes anything; a failure is a line in the log, never a message to the player.
    public void OnAdvertReady(string placementId)
    {
    }

    public void OnAdvertError(string message) => Debug.Log("Advert: " + message);

    public void OnAdvertStart(string placementId)
    {
    }

    /// <summary>A rewarded advert watched to its end fills the gun; the count is saved at the next van use.</summary>
    public void OnAdvertFinish(string placementId, AdvertResult result)
    {
        if (result != AdvertResult.Finished || placementId != myPlacementId || !IsAlive)
        {
            return;
        }
        BulletCount = FullGun;
        ShowBulletCount();
        ShowGunButtons();
    }

    /// <summary>Says that a shot struck the enemy.</summary>
    public void ShowHitText() => HandleSubs(HitMessage);

    private void SubscribeToEnemyHits() => Rewinder.OnEnemyHit += ShowHitText;

    private void UnsubscribeFromEnemyHits() => Rewinder.OnEnemyHit -= ShowHitText;

    private void ReleaseAdvertising() => World.Adverts.RemoveListener(this);

    /// <summary>
    /// The enemy has reached the player: the controls go and the player turns to face the enemy's head while
    /// the enemy strikes. The enemy calls this on every physics step of the contact; what is saved is saved
    /// on the first call only, since it would write the same value again and again.
    /// </summary>
    public void ReceiveDamage()
    {
        if (!caught)
        {
            caught = true;
            SaveGame.Delete(Sg.IsHolding, Sg.InventoryFile);
            if (GameObject.Exists(PickedUpObject))
            {
                // The item will lie where the player was caught.
                SaveGame.Save(PickedUpObject!.Tag, Transform.Position, Sg.GetSceneFile());
            }
            canmove = false;
            if (Canvas is null)
            {
                return;
            }
            Canvas.SetActive(false);
            variableJoystick?.GetComponentInParent<Canvas>()?.GameObject.SetActive(false);
        }
        if (Canvas is null)
        {
            return;
        }
        m_CharacterController?.Move(Vector3.Zero);
        if (enemyHead is null)
        {
            return;
        }
        Vector3 toHead = enemyHead.Position - Transform.Position;
        if (toHead.LengthSquared() > 1e-8f)
        {
            Quaternion facing = MathX.LookRotation(toHead, Transform.Up);
            Transform.Rotation = MathX.Slerp(Transform.Rotation, facing, CaughtTurnRate * Time.DeltaTime);
        }
        if (enemy is null)
        {
            return;
        }
        _enemyControl ??= enemy.GetComponent<AICharacterControl>();
        _enemyControl?.Attack(true);
    }

    /// <summary>Switches the view to the hiding place in front of the player.</summary>
    public void Hidebtnclick()
    {
        if (hideCamera is null || !IsHidingPlace(interactedObject) || interactedObject!.Transform.ChildCount == 0)
        {
            return;
        }
        Transform viewpoint = interactedObject.Transform.GetChild(0);
        m_Camera?.GameObject.SetActive(false);
        hideCamera.Transform.Position = viewpoint.Position;
        hideCamera.Transform.Rotation = viewpoint.Rotation;
        hideCamera.GameObject.SetActive(true);
        hidden = true;
        ShowHideButtons();
    }

    /// <summary>Switches the view back to the player's own.</summary>
    public void UnHidebtnclick()
    {
        m_Camera?.GameObject.SetActive(true);
        hideCamera?.GameObject.SetActive(false);
        hidden = false;
        ShowHideButtons();
    }

    private static bool IsHidingPlace(GameObject? target) => GameObject.Exists(target) && target!.CompareTag(HidingPlaceTag);

    /// <summary>The hide button while a hiding place is in front of the player, the unhide button while hidden.</summary>
    internal void ShowHideButtons()
    {
        bool canHide = !hidden && IsHidingPlace(interactedObject);
        if (Hidebtn is { } hide && hide.GameObject.ActiveSelf != canHide)
        {
            hide.GameObject.SetActive(canHide);
        }
        if (UnHidebtn is { } unhide && unhide.GameObject.ActiveSelf != hidden)
        {
            unhide.GameObject.SetActive(hidden);
        }
    }
}
