/*
 * Checks that a button's persistent calls survive the two ways of building objects from data:
 * loading a scene file and copying a template. Both tests click through the pointer input instead
 * of invoking onClick, so layout, raycast and event routing take part too. The outcome is read
 * from the Calls list of the DoorSwitch that the button targets.
 */
using System.Numerics;
using Escape.Engine;
using Escape.Testing;

namespace Escape.Engine.Tests;

public sealed class UiSceneDataTests
{
    [Fact]
    public void AButtonFromASceneFileCallsTheMethodItIsBoundTo()
    {
        using TempContent content = new("Menu");
        // The button's targets name the door by its "id", "door", not by its object name "Door".
        // Its anchors sit at the canvas's lower-left corner, so anchoredPosition is also the point
        // clicked below.
        content.Scene("Menu", """
            { "objects": [
              { "name": "Events", "components": [{ "type": "EventSystem" }] },
              { "id": "door", "name": "Door", "components": [{ "type": "DoorSwitch" }] },
              { "name": "Canvas", "components": [{ "type": "Canvas", "values": { "sortOrder": 2 } }],
                "children": [
                  { "name": "Open", "components": [
                      { "type": "UiRect", "values": { "anchorMin": [0, 0], "anchorMax": [0, 0], "anchoredPosition": [200, 100], "sizeDelta": [300, 100] } },
                      { "type": "UiImage", "values": { "color": "#336699" } },
                      { "type": "UiButton", "values": { "onClick": { "persistentCalls": [
                          { "target": { "ref": "door" }, "method": "OpenDoor" },
                          { "target": { "ref": "door" }, "method": "CloseDoor" } ] } } }
                  ] }
                ] }
            ] }
            """);
        using TestHost host = new(content.Source());
        host.World.Screen.Resize(1920, 1080);
        host.LoadScene("Menu");
        DoorSwitch door = host.Run(() => GameObject.Find("Door"))!.GetComponent<DoorSwitch>()!;

        host.Input.PointerPosition = new Vector2(200f, 100f);
        host.Input.Click();
        host.Step(2);

        // Comparing the list in order also proves that the calls run in the order the file gives
        // them.
        Assert.Equal(["OpenDoor", "CloseDoor"], door.Calls);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void CopiesOfATemplateCallTheirOwnObjectsAndKeepTheirOwnListeners()
    {
        using UiTestScene scene = new();
        GameObject template = new("Row");
        template.AddComponent<UiRect>().sizeDelta = new Vector2(400f, 100f);
        GameObject buttonObject = new("Button");
        buttonObject.Transform.SetParent(template.Transform, worldPositionStays: false);
        buttonObject.AddComponent<UiRect>().sizeDelta = new Vector2(400f, 100f);
        buttonObject.AddComponent<UiImage>();
        UiButton templateButton = buttonObject.AddComponent<UiButton>();
        GameObject doorObject = new("Door");
        doorObject.Transform.SetParent(template.Transform, worldPositionStays: false);
        DoorSwitch templateDoor = doorObject.AddComponent<DoorSwitch>();
        // The target lies inside the template, so each copy must point the call at its own Door
        // instead of this one.
        templateButton.onClick.AddPersistentCall(doorObject, "OpenDoor");
        int templateListener = 0;
        // A run-time listener belongs to the template's button alone; if the copies took it over,
        // their clicks would raise the counter.
        templateButton.onClick.AddListener(() => templateListener++);

        GameObject first = scene.Host.Run(() => Component.Instantiate(template, scene.Canvas.Transform));
        GameObject second = scene.Host.Run(() => Component.Instantiate(template, scene.Canvas.Transform));
        // Rows 100 units high at heights 200 and 500 don't overlap, so a click reaches one copy.
        PlaceAt(first, new Vector2(300f, 200f));
        PlaceAt(second, new Vector2(300f, 500f));

        scene.Click(new Vector2(300f, 200f));
        scene.Click(new Vector2(300f, 200f));
        scene.Click(new Vector2(300f, 500f));

        Assert.Equal(2, first.Transform.Find("Door")!.GetComponent<DoorSwitch>()!.Calls.Count);
        Assert.Single(second.Transform.Find("Door")!.GetComponent<DoorSwitch>()!.Calls);
        Assert.Empty(templateDoor.Calls);
        Assert.Equal(0, templateListener);
        // Copying must not add calls to the template's own list.
        Assert.Single(templateButton.onClick.persistentCalls);
    }

    private static void PlaceAt(GameObject row, Vector2 center)
    {
        UiRect rect = row.GetComponent<UiRect>()!;
        // With both anchors at the parent's lower-left corner, anchoredPosition is the distance
        // from that corner.
        rect.anchorMin = rect.anchorMax = Vector2.Zero;
        rect.anchoredPosition = center;
    }
}
