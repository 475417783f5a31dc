/*
 * Each frame casts the interaction ray, turns the view, then moves the body. The ray stores its
 * hit in interactedObject and shows or hides the pick-up button; the two button handlers later act
 * on that stored object and on PickedUpObject, so a click works with what an earlier frame found.
 * Yaw goes to this transform and pitch to the main camera, which keeps the movement directions
 * free of pitch.
 */
using System.Numerics;
using Escape.Engine;

namespace Escape.Game;

/// <summary>
/// A reduced first-person controller for trying things: mouse look with no pitch limit, axis movement
/// that moves the body directly (no physics, gravity or collision, and diagonals not normalised), and a
/// 2-unit ray that offers a pick-up button for objects tagged "Interactable".
/// </summary>
public sealed class SimpleFPSController : Component
{
    /// <summary>The tag of what this controller can pick up.</summary>
    public const string InteractableTag = "Interactable";

    private const float Reach = 2f;

    [SceneField] private float speed;
    [SceneField] private float mouseXSensitivity;
    [SceneField] private float mouseYSensitivity;

    public float lookspeed;
    public Transform? enemy;
    public GameObject? pickupbtn;
    public GameObject? throwbtn;
    public GameObject? interactedObject;
    public GameObject? PickedUpObject;
    public GameObject? crossHair;

    /// <summary>
    /// The complement of a single layer's bit, so the ray tests every layer except Ignore Raycast.
    /// </summary>
    private static readonly int s_raycastMask = ~Layers.MaskOf(Layers.IgnoreRaycast);

    protected override void Update()
    {
        GetInteraction();
        UpdateLook();
        UpdateMovement();
    }

    public void PickupButtonClick()
    {
        // The test here is for a PickUpManager component, not the tag; with no object or no such
        // component the click does nothing.
        if (interactedObject?.GetComponent<PickUpManager>() is not { } item)
        {
            return;
        }
        item.PickUp();
        PickedUpObject = interactedObject;
        throwbtn?.SetActive(true);
    }

    public void ThrowButtonClick()
    {
        if (PickedUpObject?.GetComponent<PickUpManager>() is not { } item)
        {
            return;
        }
        item.ThrowItem();
        throwbtn?.SetActive(false);
    }

    /// <summary>Turns towards the enemy a step and asks it to strike; nothing in the game calls it.</summary>
    public void ReceiveDamage()
    {
        Vector3 toEnemy = enemy!.Position - Transform.Position;
        Quaternion look = MathX.LookRotation(toEnemy, Vector3.UnitY);
        // Keeping only Y and W and normalising again leaves the pure heading, so a higher or lower
        // enemy does not tilt the body.
        Quaternion yaw = Quaternion.Normalize(new Quaternion(0f, look.Y, 0f, look.W));
        // The factor is a share of the remaining angle: lookspeed 5 at a 0.02 s frame turns a
        // tenth of it.
        Transform.Rotation = MathX.Slerp(Transform.Rotation, yaw, Time.DeltaTime * lookspeed);
        enemy.GameObject.GetComponent<AICharacterControl>()!.Attack(true);
    }

    internal void SetForward(Vector3 forward)
    {
        Transform.LocalRotation = MathX.LookRotation(forward, Vector3.UnitY);
        if (Camera.Main is { } camera)
        {
            camera.Transform.LocalRotation = MathX.LookRotation(Vector3.UnitZ, Vector3.UnitY);
        }
    }

    private void GetInteraction()
    {
        // Stays false without a camera, crosshair, hit or matching tag, so all those cases hide
        // the button below.
        bool wanted = false;
        Camera? camera = Camera.Main;
        if (camera is not null && crossHair?.GetComponent<UiRect>() is { } cross)
        {
            Vector2 point = cross.Rect.Center;
            Ray ray = camera.ScreenPointToRay(new Vector3(point, 0f));
            if (Physics.Raycast(ray, out RaycastHit hit, Reach, s_raycastMask))
            {
                // Stored before the tag check, so untagged hits replace it too, while a miss
                // leaves the previous object in place.
                interactedObject = hit.Collider.GameObject;
                if (interactedObject.CompareTag(InteractableTag))
                {
                    Debug.Log("press f key");
                    wanted = true;
                }
            }
        }
        pickupbtn?.SetActive(wanted);
    }

    private void UpdateLook()
    {
        float mouseY = Input.GetAxis("Mouse Y");
        float mouseX = Input.GetAxis("Mouse X");
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, mouseX * mouseXSensitivity * MathX.Deg2Rad);
        if (Camera.Main is { } camera)
        {
            // Negated because a negative turn about X looks up.
            camera.Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, -mouseY * mouseYSensitivity * MathX.Deg2Rad);
        }
    }

    private void UpdateMovement()
    {
        float horizontal = Input.GetAxis("Horizontal");
        float vertical = Input.GetAxis("Vertical");
        if (horizontal == 0f && vertical == 0f)
        {
            return;
        }
        // With speed 5 and a 0.02 s frame, one full axis moves 0.1 units and both together about
        // 0.14.
        Transform.Position += (Transform.Forward * vertical + Transform.Right * horizontal) * speed * Time.DeltaTime;
    }
}
