namespace Turnfire.Engine;

/// <summary>How a renderer takes part in drawing: drawn and casting shadows, only casting its shadow, or drawn without a shadow.</summary>
public enum ShadowMode
{
    On,
    ShadowsOnly,
    Off,
}
