namespace Kiravo.Monetisation;

/// <summary>The occasional rating prompt after a good result.</summary>
public interface IRatePopup
{
    void RandomShow();
}
