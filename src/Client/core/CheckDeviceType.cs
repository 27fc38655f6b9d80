namespace Zentova;

/// <summary>Decides which device type this client is.</summary>
public class CheckDeviceType : Behaviour
{
    /// <summary>Raised by <see cref="CheckDevice"/>: true when the device is a phone.</summary>
    public UIEvent<bool> IsMobile = new();

    /// <summary>The session record.</summary>
    public UserData? userData;

    private bool checkedDevice;

    protected override void Start()
    {
        userData ??= UserData.Instance;
        // A CheckDevice that ran before this first frame keeps its answer.
        if (!checkedDevice) userData.deviceType = ClientDeviceType.ANDROID;
    }

    /// <summary>Sets the device type from the platform (or the device-type setting) and raises <see cref="IsMobile"/>.</summary>
    public void CheckDevice()
    {
        userData ??= UserData.Instance;
        var type = DetectDeviceType();
        checkedDevice = true;
        userData.deviceType = type;
        IsMobile.Invoke(type != ClientDeviceType.PC);
    }

    /// <summary>The device type: the setting's override, else the platform's (desktop is PC).</summary>
    public static ClientDeviceType DetectDeviceType()
    {
        if (ClientSettings.DeviceTypeOverride is { } forced) return forced;
        return Application.Platform switch
        {
            RuntimePlatform.Android => ClientDeviceType.ANDROID,
            RuntimePlatform.IPhone => ClientDeviceType.IPHONE,
            _ => ClientDeviceType.PC,
        };
    }
}
