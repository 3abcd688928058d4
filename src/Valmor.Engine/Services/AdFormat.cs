/*
 * Names the kinds of ad that a load can request.
 */
namespace Valmor.Engine.Services;

public enum AdFormat
{
    Interstitial,
    Rewarded,
    Banner,
}
