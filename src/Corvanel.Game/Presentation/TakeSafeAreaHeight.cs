/*
 * Polls once per frame from Start until the resolution manager has applied the safe area, then
 * copies its top strip height into the layout element a single time.
 */
using System.Collections;
using System.Globalization;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Engine.UI;

namespace Corvanel.Game.Presentation;

/// <summary>A spacer under the notch: once the safe area is known, its preferred height is the unsafe strip's.</summary>
public class TakeSafeAreaHeight : Behaviour
{
    public RectTransform? rt;

    public LayoutElement? LayoutElement;

    protected override void Awake()
    {
        if (!rt.Exists())
        {
            rt = transform as RectTransform;
        }
        if (!LayoutElement.Exists())
        {
            LayoutElement = GetComponent<LayoutElement>();
        }
    }

    protected override void Start() => StartCoroutine(WaitForSafeArea());

    private IEnumerator WaitForSafeArea()
    {
        // The instance is set in the manager's Awake, but IsSetup only after its anchors are
        // fitted; reading between the two would measure the authored anchors.
        while (!ResolutionManager.instance.Exists() || !ResolutionManager.instance.IsSetup)
        {
            yield return null;
        }
        // With the safe area's top anchor at 0.95 on a canvas 2000 units high, this is 100.
        var value = ResolutionManager.instance.UnsafeTopHeight;
        if (LayoutElement.Exists())
        {
            LayoutElement.preferredHeight = value;
        }
        Log.Info("TakeSafeAreaHeight.Start - LayoutValue : " + value.ToString(CultureInfo.InvariantCulture));
    }
}
