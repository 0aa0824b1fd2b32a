namespace Greenacre.Engine;

/// <summary>Fades, locks or lets the pointer through a whole branch of the interface.</summary>
public sealed class CanvasGroup : Component
{
    [SerializeField] float _alpha = 1f;
    [SerializeField] bool _interactable = true;
    [SerializeField] bool _blocksRaycasts = true;
    [SerializeField] bool _ignoreParentGroups;

    /// <summary>Multiplies the alpha of everything below (0..1).</summary>
    public float alpha { get => _alpha; set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }

    /// <summary>False: buttons and sliders below take no input and show their disabled look.</summary>
    public bool interactable { get => _interactable; set => _interactable = value; }

    /// <summary>False: the pointer passes through everything below to what lies behind it.</summary>
    public bool blocksRaycasts { get => _blocksRaycasts; set => _blocksRaycasts = value; }

    /// <summary>True: groups above this one do not affect it.</summary>
    public bool ignoreParentGroups { get => _ignoreParentGroups; set => _ignoreParentGroups = value; }
}
