/*
 * Records when each engine callback reaches an object, as short words in one static journal that a
 * test reads afterwards. One class plays all the roles: the label picks which lifecycle callbacks
 * write, while the trigger, pointer, visibility and render handlers write for any label and depend
 * on the object's other components. The "main" probe drives the scenario, starting sequences in
 * its first frame and changing the scene in its second.
 */
using System.Collections;
using Farwander.Engine;
using Farwander.Engine.Rendering;
using Farwander.Engine.UI;

namespace Farwander.Tests.Engine;

/// <summary>
/// Writes one frame's events to a shared journal, each from the object whose role it is: "main"
/// runs the per-frame callbacks and the sequences and, in its second frame, shows "shown", destroys
/// "doomed" and asks for the scene "Next".
/// </summary>
public sealed class FrameProbe : Behaviour, ITriggerEnterHandler, IPointerDownHandler, IBecameVisibleHandler, IRenderImageHandler
{
    public static readonly List<string> Journal = new();

    public string label = "";
    /// <summary>
    /// Counts Updates of the "main" probe only, since the others return before the increment.
    /// </summary>
    private int _frames;

    protected internal override void Awake()
    {
        if (label == "next") Journal.Add("load");
    }

    protected internal override void OnEnable()
    {
        // Flag is inactive when the scene loads, so its first OnEnable comes from the animator's
        // track.
        if (label == "flag") Journal.Add("animator");
    }

    protected internal override void FixedUpdate()
    {
        if (label == "main") Journal.Add("FixedUpdate");
    }

    protected internal override void Update()
    {
        if (label != "main") return;
        Journal.Add("Update");
        if (++_frames != 2) return;
        Runtime.Find("Shown", includeInactive: true)!.SetActive(true);
        Destroy(Runtime.Find("Doomed")!);
        Scenes.Load("Next");
    }

    protected internal override void LateUpdate()
    {
        if (label != "main") return;
        Journal.Add("LateUpdate");
        if (_frames != 1) return;
        // Started in LateUpdate, after the first frame's fixed steps and sequence phase, so the
        // waits end in the second frame.
        StartSequence(AfterFixedStep());
        StartSequence(NextFrame());
        StartSequence(EndOfNextFrame());
    }

    protected internal override void OnDestroy()
    {
        if (label == "doomed") Journal.Add("destroy");
    }

    public void OnTriggerEnter2D(Collider2D other) => Journal.Add("trigger enter");

    public void OnPointerDown() => Journal.Add("pointer");

    public void OnBecameVisible() => Journal.Add("visible");

    public void OnRenderImage(RenderTexture source, RenderTexture? destination)
    {
        Journal.Add("render image");
        // Hands the image on unchanged; this handler stands between source and destination.
        Runtime.Rendering.Blit(source, destination);
    }

    private IEnumerator AfterFixedStep()
    {
        yield return Wait.FixedStep;
        Journal.Add("fixed sequence");
    }

    private IEnumerator NextFrame()
    {
        yield return null;
        Journal.Add("sequence");
    }

    private IEnumerator EndOfNextFrame()
    {
        // Without this wait the sequence would resume at the end of the first frame, which is
        // still ahead when LateUpdate starts it.
        yield return null;
        yield return Wait.EndOfFrame;
        Journal.Add("end of frame");
    }
}
