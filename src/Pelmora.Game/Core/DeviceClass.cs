namespace Pelmora.Game.Core;

/// <summary>Which art the device gets: high-resolution sprite sets, or the low-resolution art built into scenes.</summary>
public static class DeviceClass
{
    /// <summary>The texture size of the devices that get low-resolution art whatever their screen.</summary>
    public const int LowDeviceTextureSize = 2048;

    /// <summary>
    /// Low when the largest texture is exactly 2048, or when both screen sides are below
    /// <see cref="Constants.LOW_DEVICE_FRONTIER"/>.
    /// </summary>
    public static bool IsLowDevice(int maxTextureSize, int screenWidth, int screenHeight) =>
        maxTextureSize == LowDeviceTextureSize
        || (screenWidth < Constants.LOW_DEVICE_FRONTIER && screenHeight < Constants.LOW_DEVICE_FRONTIER);
}
