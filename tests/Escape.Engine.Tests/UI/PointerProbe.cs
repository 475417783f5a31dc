/*
 * Every callback funnels into one formatter that journals the event first and only then applies
 * the optional use or throw, so tests can compare whole event sequences as strings.
 */
using System.Numerics;
using Escape.Engine;

namespace Escape.Engine.Tests;

/// <summary>Writes every pointer event it handles, with the positions it was given, into a shared journal.</summary>
public sealed class PointerProbe : Component,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Journal = new();
    public bool UseEvents;
    public bool Throw;

    public void OnPointerDown(PointerEventData eventData) => Note("Down", eventData);

    public void OnPointerUp(PointerEventData eventData) => Note("Up", eventData);

    public void OnPointerClick(PointerEventData eventData) => Note("Click", eventData);

    public void OnBeginDrag(PointerEventData eventData) => Note("BeginDrag", eventData);

    public void OnDrag(PointerEventData eventData) => Note("Drag", eventData);

    public void OnEndDrag(PointerEventData eventData) => Note("EndDrag", eventData);

    private void Note(string what, PointerEventData data)
    {
        // Recorded before the event is used or the exception is thrown, so a failing handler still
        // leaves its line.
        Journal.Add($"{Name}.{what} {Format(data.Position)} d{Format(data.Delta)}");
        if (UseEvents)
        {
            data.Use();
        }
        if (Throw)
        {
            throw new InvalidOperationException($"{what} failed");
        }
    }

    /// <summary>
    /// At most two decimals and no trailing zeros: 400 prints as 400, 12.5 as 12.5.
    /// </summary>
    private static string Format(Vector2 v) => $"({v.X:0.##},{v.Y:0.##})";
}
