namespace Turnfire.Engine;

/// <summary>An asset whose fields must agree with each other; the loader reports each problem it names at the asset's entry.</summary>
public interface ISelfCheckingAsset
{
    /// <summary>Every problem of the filled asset, one message each; empty when sound.</summary>
    List<string> Validate();
}
