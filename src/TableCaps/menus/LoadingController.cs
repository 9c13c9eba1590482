/*
 * Switches one child object on and off when EventManager raises its loading events, so this
 * component can stay active and keep listening while the overlay is hidden.
 */
using TableCaps.Engine;

namespace TableCaps;

/// <summary>The loading overlay: its child "Loading" shows on <c>OnShowLoading</c> and hides on <c>OnHideLoading</c>.</summary>
public class LoadingController : Component
{
    public const string ChildName = "Loading";

    public GameObject? loading;

    protected override void Awake()
    {
        loading ??= Transform.Find(ChildName)?.GameObject;
        loading?.SetActive(false);
    }

    protected override void OnEnable()
    {
        // Removing before adding leaves one subscription even if OnEnable runs twice with no
        // OnDisable between.
        EventManager.OnShowLoading -= Show;
        EventManager.OnShowLoading += Show;
        EventManager.OnHideLoading -= Hide;
        EventManager.OnHideLoading += Hide;
    }

    protected override void OnDisable()
    {
        EventManager.OnShowLoading -= Show;
        EventManager.OnHideLoading -= Hide;
    }

    private void Show()
    {
        if (!IsDestroyed) loading?.SetActive(true);
    }

    private void Hide()
    {
        if (!IsDestroyed) loading?.SetActive(false);
    }
}
