using System.Globalization;
using System.Numerics;
using Escape.Engine;

namespace Escape.Game;

/// <summary>
/// A cabinet whose doors and drawers are moved by one animator. While the player stands in its
/// trigger volume and looks at one of its parts, a message offers to open or close that part, and
/// E (on release) or "Fire1" (on press) does so. Each part's state lives only in the animator's
/// bool parameter "isOpen_Obj_" + the part's number.
/// </summary>
public sealed class MoveObjectController : Component
{
    /// <summary>Prefix of the animator parameter of each part.</summary>
    internal const string animBoolName = "isOpen_Obj_";

    private const string OpenMessage = "Press E/Fire1 to Open";
    private const string CloseMessage = "Press E/Fire1 to Close";

    // A hit counts on the cabinet's own object or at most five levels below it.
    private const int MaxWalk = 6;

    /// <summary>Length of the interaction ray.</summary>
    public float reachRange = 1.8f;

    internal Animator? anim;
    internal Camera? fpsCam;
    internal GameObject? player;
    internal bool playerEntered;
    internal bool showInteractMsg;
    internal LabelStyle? guiStyle;
    internal string? msg;
    internal int rayLayerMask;

    protected override void Start()
    {
        player = GameObject.FindWithTag(ActorTags.Player);
        fpsCam = Camera.Main;
        if (fpsCam is null)
        {
            Debug.LogError("A camera tagged 'MainCamera' is missing.");
        }
        anim = GetComponent<Animator>();
        // The parts hold their scene poses until the first use.
        anim!.Enabled = false;
        rayLayerMask = Layers.GetMask("InteractRaycast");
        SetUpStyle();
        msg = MessageFor(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject == player)
        {
            playerEntered = true;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject == player)
        {
            playerEntered = false;
            showInteractMsg = false;
        }
    }

    protected override void Update()
    {
        if (!playerEntered)
        {
            return;
        }
        if (fpsCam is not { IsAlive: true })
        {
            // Without a camera there is no ray to cast, and so nothing to offer.
            showInteractMsg = false;
            return;
        }
        Vector3 rayOrigin = fpsCam.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 0f));
        if (!Physics.Raycast(rayOrigin, fpsCam.Transform.Forward, out RaycastHit hit, reachRange, rayLayerMask))
        {
            showInteractMsg = false;
            return;
        }
        if (!isEqualToParent(hit.Collider, out MoveableObject? part) || part is null)
        {
            return;
        }
        showInteractMsg = true;
        string parameter = animBoolName + part.objectNumber.ToString(CultureInfo.InvariantCulture);
        bool isOpen = anim!.GetBool(parameter);
        msg = MessageFor(isOpen);
        if (Input.GetKeyUp(Key.E) || Input.GetButtonDown("Fire1"))
        {
            anim.Enabled = true;
            anim.SetBool(parameter, !isOpen);
            msg = MessageFor(!isOpen);
        }
    }

    // The overlay is drawn after every update of the frame, so it shows this frame's message. The
    // message sits in the bottom 50 pixels of the screen, 50 from the left (screen y grows upward).
    protected override void LateUpdate()
    {
        if (showInteractMsg)
        {
            UiOverlay.Label(new Rect(50f, 0f, 200f, 50f), msg!, guiStyle);
        }
    }

    /// <summary>
    /// True when <paramref name="other"/> is on this cabinet's object or on a descendant at most
    /// five levels below it; <paramref name="draw"/> is the part it belongs to, if any.
    /// </summary>
    internal bool isEqualToParent(Collider other, out MoveableObject? draw)
    {
        draw = null;
        bool found = false;
        try
        {
            draw = other.GetComponent<MoveableObject>();
            GameObject current = other.GameObject;
            for (int i = 0; i < MaxWalk; i++)
            {
                if (current == GameObject)
                {
                    found = true;
                    draw ??= current.GetComponentInParent<MoveableObject>();
                    break;
                }
                if (current.Transform.Parent is { } parent)
                {
                    current = parent.GameObject;
                }
            }
        }
        catch (Exception e)
        {
            Debug.Log(e.Message);
        }
        return found;
    }

    private void SetUpStyle()
    {
        guiStyle = new LabelStyle
        {
            fontSize = 16,
            bold = true,
            color = Color.White,
        };
    }

    private static string MessageFor(bool isOpen) => isOpen ? CloseMessage : OpenMessage;
}
