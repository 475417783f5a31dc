/*
 * Gives tests a trace of hook calls that they can compare as a list of strings. Entries start with
 * the object's name, so several recorders can write into one list and still be told apart.
 */
using System.Collections;
using Escape.Engine;

namespace Escape.Engine.Tests;

/// <summary>A script that writes every hook it receives into a shared journal.</summary>
public sealed class Recorder : Component
{
    /// <summary>
    /// Tests may replace this list to share it; hooks that ran before the swap stay in the old one.
    /// </summary>
    public List<string> Journal = new();
    /// <summary>
    /// Read once, in Start, so setting it later has no effect.
    /// </summary>
    public bool EndOfFrameRoutine;

    protected internal override void Awake() => Journal.Add($"{Name}.Awake");

    protected internal override void OnEnable() => Journal.Add($"{Name}.OnEnable");

    protected internal override void Start()
    {
        Journal.Add($"{Name}.Start");
        if (EndOfFrameRoutine)
        {
            StartRoutine(AtEndOfFrame());
        }
    }

    protected internal override void FixedUpdate() => Journal.Add($"{Name}.FixedUpdate");

    protected internal override void Update() => Journal.Add($"{Name}.Update");

    protected internal override void LateUpdate() => Journal.Add($"{Name}.LateUpdate");

    protected internal override void OnDisable() => Journal.Add($"{Name}.OnDisable");

    protected internal override void OnDestroy() => Journal.Add($"{Name}.OnDestroy");

    private IEnumerator AtEndOfFrame()
    {
        // Waiting comes before writing, so the first entry falls at the end of the frame in which
        // Start ran.
        while (true)
        {
            yield return Wait.EndOfFrame;
            Journal.Add($"{Name}.EndOfFrame");
        }
    }
}
