using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Zentova.Roulette.Networking;

/// <summary>Turns each received text into exactly one event, chosen by its "msg".</summary>
public class PacketReceiver : Singleton<PacketReceiver>
{
    /// <summary>Set by a roulette table history that arrives while <see cref="onBackToFocus"/> is set.</summary>
    public bool isReceivingMsg;

    /// <summary>The roulette table is checking a return to focus.</summary>
    public bool onBackToFocus;

    /// <summary>"user_session_key" (the received text).</summary>
    public static event Action<string>? OnGetSessionKeyResponse;

    /// <summary>"user_login_accepted", "user_already_logged_in", "version_wrong", "user_not_exist", "login_throttled" (the received text).</summary>
    public static event Action<string>? OnLoginResponse;

    /// <summary>"user_account_created" (the received text).</summary>
    public static event Action<string>? OnUserCreatedResponse;

    /// <summary>"user_already_exists" (the received text).</summary>
    public static event Action<string>? OnUserExistsResponse;

    /// <summary>"user_exists" (the received text).</summary>
    public static event Action<string>? OnUserExistsOnForget;

    /// <summary>"user_not_exists" (the received text).</summary>
    public static event Action<string>? OnUserNotExistsOnForget;

    /// <summary>"user_password_updated" (the received text).</summary>
    public static event Action<string>? OnUpdatedNewPassword;

    /// <summary>"otp_verified", "otp_wrong": a server that holds the reset code answers a typed code (the received text).</summary>
    public static event Action<string>? OnOtpCheckResponse;

    /// <summary>"password_update_success" (the received text).</summary>
    public static event Action<string>? OnChangePasswordResponse;

    /// <summary>"old_password_wrong" (the received text).</summary>
    public static event Action<string>? OnWrongOldPasswordResponse;

    /// <summary>"add_user_coins" (the received text).</summary>
    public static event Action<string>? OnBalanceUpdateResponse;

    /// <summary>"user_profile_details" (the received text).</summary>
    public static event Action<string>? OnAccessSettingsPanel;

    /// <summary>"user_profile_updated".</summary>
    public static event Action? OnUserProfileUpdated;

    /// <summary>"user_wallet_details" (the received text).</summary>
    public static event Action<string>? OnDepositDetails;

    /// <summary>"withdrawal_request_received" (the received text).</summary>
    public static event Action<string>? OnWithdrawal_request_received;

    /// <summary>"withdrawal_history" (the received text).</summary>
    public static event Action<string>? OnWithdrawalHistory;

    /// <summary>"deposit_history" (the received text).</summary>
    public static event Action<string>? OnDepositHistory;

    /// <summary>"successfully_wallet_added".</summary>
    public static event Action? OnWalletAddedSuccessfully;

    /// <summary>"already_used_this_wallet".</summary>
    public static event Action? OnWalletExist;

    /// <summary>"new_wallet_exist".</summary>
    public static event Action? OnNewWalletExist;

    /// <summary>"LB_roulette_current_time", "LG_roulette_current_time" (the received text).</summary>
    public static event Action<string>? OnAddToTableResponse;

    /// <summary>"LB_roulette_timer_update", "LG_roulette_timer_update" (the received text).</summary>
    public static event Action<string>? OnTimerUpdateResponse;

    /// <summary>"LB_roulette_timer_result", "LG_roulette_timer_result" (the received text).</summary>
    public static event Action<string>? OnResultResponse;

    /// <summary>"lb_rou_timer_history", "lg_rou_timer_history" (the received text).</summary>
    public static event Action<string>? OnBetHistoryResponse;

    /// <summary>"BET_ACCEPTED", "BET_REJECTED" (the received text).</summary>
    public static event Action<string>? OnAddBetResponse;

    /// <summary>"LB_roulette_single_game_history", "LG_roulette_single_game_history" (the received text).</summary>
    public static event Action<string>? OnGameHistoryResponse;

    /// <summary>"ab_current_time" (the received text).</summary>
    public static event Action<string>? OnAddedAndharBaharResponse;

    /// <summary>"AB_current_time" (the received text).</summary>
    public static event Action<string>? On12thSecondResponse;

    /// <summary>"AB_timer_joker_card" (the received text).</summary>
    public static event Action<string>? OnJokerTimerResponse;

    /// <summary>"AB_timer_result" (the received text).</summary>
    public static event Action<string>? OnAB_TimerResult;

    /// <summary>"AB_timer_history" (the received text).</summary>
    public static event Action<string>? OnAB_TimerHistory;

    /// <summary>"AB_bet_accepted", "AB_bet_rejected" (the received text).</summary>
    public static event Action<string>? OnAB_BetResponse;

    /// <summary>"app_infocus_timer" (the received text).</summary>
    public static event Action<string>? OnAB_FocusResponse;

    /// <summary>"ab_timer_single_game_history" (the received text).</summary>
    public static event Action<string>? OnAB_SingleHistoryResponse;

    /// <summary>"added_into_casino_war" (the received text).</summary>
    public static event Action<string>? OnAddedCasinoWarResponse;

    /// <summary>"casino_game_result" (the received text).</summary>
    public static event Action<string>? OnCasinoResultResponse;

    /// <summary>"casino_war_result" (the received text).</summary>
    public static event Action<string>? OnCasinoWarResultResponse;

    /// <summary>"casino_war_single_game_history" (the received text).</summary>
    public static event Action<string>? OnCasinoWarSingleHistoryResponse;

    /// <summary>"triple_current_time" (the received text).</summary>
    public static event Action<string>? OnAddedTripleChanceTimer;

    /// <summary>"triple_timer_update" (the received text).</summary>
    public static event Action<string>? On12thSecTripleChanceTimer;

    /// <summary>"triple_timer_result" (the received text).</summary>
    public static event Action<string>? On0thSecTripleChanceTimer;

    /// <summary>"tct_bet_accepted" (the received text).</summary>
    public static event Action<string>? OnBetAcceptedTripleChanceTimer;

    /// <summary>"triple_timer_app_in_focus" (the received text).</summary>
    public static event Action<string>? OnFocusTripleChanceTimer;

    /// <summary>"triple_chance_timer_single_game_history" (the received text).</summary>
    public static event Action<string>? OnSingleHistoryUpdateTripleChanceTimer;

    /// <summary>"spin_95_wheel_current_time" (the received text).</summary>
    public static event Action<string>? Spinner_OnAddedSpinnerResponse;

    /// <summary>"spin_95_timer_update" (the received text).</summary>
    public static event Action<string>? Spinner_12thSecondUpdate;

    /// <summary>"Spin_timer_win_no" (the received text).</summary>
    public static event Action<string>? Spinner_0thSecondUpdate;

    /// <summary>"SP_95_BET_ACCEPTED".</summary>
    public static event Action? Spinner_BetAccepted;

    /// <summary>"SP_95_BET_REJECTED".</summary>
    public static event Action? Spinner_BetRejected;

    /// <summary>"spin_95_timer_app_in_focus" (the received text).</summary>
    public static event Action<string>? Spinner_FocusResponse;

    /// <summary>"spin_95_timer_single_game_history" (the received text).</summary>
    public static event Action<string>? Spinner_SingleHistoryUpdate;

    /// <summary>"added_into_slot_game" (the received text).</summary>
    public static event Action<string>? OnAddedSlotMachine;

    /// <summary>"slot_game_result" (the received text).</summary>
    public static event Action<string>? OnResultSlotMachine;

    /// <summary>"slot_free_spin_result" (the received text).</summary>
    public static event Action<string>? OnFreeSpinResultSlotMachine;

    /// <summary>"slot_game_single_game_history" (the received text).</summary>
    public static event Action<string>? OnHistorySlotMachine;

    /// <summary>"slot_bonus_free_spin_result" (the received text).</summary>
    public static event Action<string>? OnBonusFreeSpinResultSlotMachine;

    /// <summary>A message without "msg" or with a name no route knows (the received text).</summary>
    public static event Action<string>? OnUnexpectedResponse;

    private enum Route
    {
        Ignored,
        OnGetSessionKeyResponse,
        OnLoginResponse,
        OnUserCreatedResponse,
        OnUserExistsResponse,
        OnUserExistsOnForget,
        OnUserNotExistsOnForget,
        OnUpdatedNewPassword,
        OnOtpCheckResponse,
        OnChangePasswordResponse,
        OnWrongOldPasswordResponse,
        OnBalanceUpdateResponse,
        OnAccessSettingsPanel,
        OnUserProfileUpdated,
        OnDepositDetails,
        OnWithdrawal_request_received,
        OnWithdrawalHistory,
        OnDepositHistory,
        OnWalletAddedSuccessfully,
        OnWalletExist,
        OnNewWalletExist,
        OnAddToTableResponse,
        OnTimerUpdateResponse,
        OnResultResponse,
        OnBetHistoryResponse,
        OnAddBetResponse,
        OnGameHistoryResponse,
        OnAddedAndharBaharResponse,
        On12thSecondResponse,
        OnJokerTimerResponse,
        OnAB_TimerResult,
        OnAB_TimerHistory,
        OnAB_BetResponse,
        OnAB_FocusResponse,
        OnAB_SingleHistoryResponse,
        OnAddedCasinoWarResponse,
        OnCasinoResultResponse,
        OnCasinoWarResultResponse,
        OnCasinoWarSingleHistoryResponse,
        OnAddedTripleChanceTimer,
        On12thSecTripleChanceTimer,
        On0thSecTripleChanceTimer,
        OnBetAcceptedTripleChanceTimer,
        OnFocusTripleChanceTimer,
        OnSingleHistoryUpdateTripleChanceTimer,
        Spinner_OnAddedSpinnerResponse,
        Spinner_12thSecondUpdate,
        Spinner_0thSecondUpdate,
        Spinner_BetAccepted,
        Spinner_BetRejected,
        Spinner_FocusResponse,
        Spinner_SingleHistoryUpdate,
        OnAddedSlotMachine,
        OnResultSlotMachine,
        OnFreeSpinResultSlotMachine,
        OnHistorySlotMachine,
        OnBonusFreeSpinResultSlotMachine,
    }

    private static readonly Dictionary<string, Route> Routes = new(StringComparer.Ordinal)
    {
        ["user_session_key"] = Route.OnGetSessionKeyResponse,
        ["user_login_accepted"] = Route.OnLoginResponse,
        ["user_already_logged_in"] = Route.OnLoginResponse,
        ["version_wrong"] = Route.OnLoginResponse,
        ["user_not_exist"] = Route.OnLoginResponse,
        ["login_throttled"] = Route.OnLoginResponse,
        ["user_account_created"] = Route.OnUserCreatedResponse,
        ["user_already_exists"] = Route.OnUserExistsResponse,
        ["user_exists"] = Route.OnUserExistsOnForget,
        ["user_not_exists"] = Route.OnUserNotExistsOnForget,
        ["user_password_updated"] = Route.OnUpdatedNewPassword,
        ["otp_verified"] = Route.OnOtpCheckResponse,
        ["otp_wrong"] = Route.OnOtpCheckResponse,
        ["password_update_success"] = Route.OnChangePasswordResponse,
        ["old_password_wrong"] = Route.OnWrongOldPasswordResponse,
        ["add_user_coins"] = Route.OnBalanceUpdateResponse,
        ["user_profile_details"] = Route.OnAccessSettingsPanel,
        ["user_profile_updated"] = Route.OnUserProfileUpdated,
        ["user_wallet_details"] = Route.OnDepositDetails,
        ["withdrawal_request_received"] = Route.OnWithdrawal_request_received,
        ["withdrawal_history"] = Route.OnWithdrawalHistory,
        ["deposit_history"] = Route.OnDepositHistory,
        ["successfully_wallet_added"] = Route.OnWalletAddedSuccessfully,
        ["already_used_this_wallet"] = Route.OnWalletExist,
        ["new_wallet_exist"] = Route.OnNewWalletExist,
        ["LB_roulette_current_time"] = Route.OnAddToTableResponse,
        ["LG_roulette_current_time"] = Route.OnAddToTableResponse,
        ["LB_roulette_timer_update"] = Route.OnTimerUpdateResponse,
        ["LG_roulette_timer_update"] = Route.OnTimerUpdateResponse,
        ["LB_roulette_timer_result"] = Route.OnResultResponse,
        ["LG_roulette_timer_result"] = Route.OnResultResponse,
        ["lb_rou_timer_history"] = Route.OnBetHistoryResponse,
        ["lg_rou_timer_history"] = Route.OnBetHistoryResponse,
        ["BET_ACCEPTED"] = Route.OnAddBetResponse,
        ["BET_REJECTED"] = Route.OnAddBetResponse,
        ["LB_roulette_single_game_history"] = Route.OnGameHistoryResponse,
        ["LG_roulette_single_game_history"] = Route.OnGameHistoryResponse,
        ["ab_current_time"] = Route.OnAddedAndharBaharResponse,
        ["AB_current_time"] = Route.On12thSecondResponse,
        ["AB_timer_joker_card"] = Route.OnJokerTimerResponse,
        ["AB_timer_result"] = Route.OnAB_TimerResult,
        ["AB_timer_history"] = Route.OnAB_TimerHistory,
        ["AB_bet_accepted"] = Route.OnAB_BetResponse,
        ["AB_bet_rejected"] = Route.OnAB_BetResponse,
        ["app_infocus_timer"] = Route.OnAB_FocusResponse,
        ["ab_timer_single_game_history"] = Route.OnAB_SingleHistoryResponse,
        ["added_into_casino_war"] = Route.OnAddedCasinoWarResponse,
        ["casino_game_result"] = Route.OnCasinoResultResponse,
        ["casino_war_result"] = Route.OnCasinoWarResultResponse,
        ["casino_war_single_game_history"] = Route.OnCasinoWarSingleHistoryResponse,
        ["triple_current_time"] = Route.OnAddedTripleChanceTimer,
        ["triple_timer_update"] = Route.On12thSecTripleChanceTimer,
        ["triple_timer_result"] = Route.On0thSecTripleChanceTimer,
        ["tct_bet_accepted"] = Route.OnBetAcceptedTripleChanceTimer,
        ["triple_timer_app_in_focus"] = Route.OnFocusTripleChanceTimer,
        ["triple_chance_timer_single_game_history"] = Route.OnSingleHistoryUpdateTripleChanceTimer,
        ["spin_95_wheel_current_time"] = Route.Spinner_OnAddedSpinnerResponse,
        ["spin_95_timer_update"] = Route.Spinner_12thSecondUpdate,
        ["Spin_timer_win_no"] = Route.Spinner_0thSecondUpdate,
        ["SP_95_BET_ACCEPTED"] = Route.Spinner_BetAccepted,
        ["SP_95_BET_REJECTED"] = Route.Spinner_BetRejected,
        ["spin_95_timer_app_in_focus"] = Route.Spinner_FocusResponse,
        ["spin_95_timer_single_game_history"] = Route.Spinner_SingleHistoryUpdate,
        ["added_into_slot_game"] = Route.OnAddedSlotMachine,
        ["slot_game_result"] = Route.OnResultSlotMachine,
        ["slot_free_spin_result"] = Route.OnFreeSpinResultSlotMachine,
        ["slot_game_single_game_history"] = Route.OnHistorySlotMachine,
        ["slot_bonus_free_spin_result"] = Route.OnBonusFreeSpinResultSlotMachine,
        ["connection_is_online"] = Route.Ignored,
        ["triple_timer_history"] = Route.Ignored,
        ["spin_timer_history"] = Route.Ignored,
    };

    private static readonly Dictionary<string, Route>.AlternateLookup<ReadOnlySpan<char>> RouteLookup = Routes.GetAlternateLookup<ReadOnlySpan<char>>();

    /// <summary>Every message name with a route, ignored names included.</summary>
    public static IReadOnlyCollection<string> RoutedNames => Routes.Keys;

    private static readonly JsonReaderOptions ReaderOptions = new() { AllowMultipleValues = true, MaxDepth = 64 };


    protected override void OnEnable()
    {
        if (!IsRegisteredInstance) return;
        TCPClient.OnReceiverCatchingResponse += Receiver;
    }

    protected override void OnDisable()
    {
        TCPClient.OnReceiverCatchingResponse -= Receiver;
    }

    /// <summary>Dispatches one received text to its event; bad texts are logged and dropped.</summary>
    public void Receiver(string resp)
    {
        if (string.IsNullOrEmpty(resp)) return;
        ReadHead(resp, out var kind, out var route, out var name, out var document);
        if (kind == HeadKind.Invalid)
        {
            CoreLog.Write(nameof(PacketReceiver), Microsoft.Extensions.Logging.LogLevel.Warning, "Dropped a received text that is not a JSON object: ", resp, CoreLog.ReceivedTextLimit);
            return;
        }
        // The document parsed here is handed to the first handler that parses this text, so a message is parsed once.
        var previous = ServerJson.Offer(resp, document!);
        try
        {
            switch (kind)
            {
                case HeadKind.NoMsg:
                    RaiseText(OnUnexpectedResponse, resp, "msg-less");
                    return;
                case HeadKind.Unknown:
                    CoreLog.Write(nameof(PacketReceiver), Microsoft.Extensions.Logging.LogLevel.Error, "Unexpected Response:\n", resp, CoreLog.ReceivedTextLimit);
                    RaiseText(OnUnexpectedResponse, resp, name ?? string.Empty);
                    return;
            }
            Dispatch(route, resp);
        }
        finally
        {
            ServerJson.Withdraw(resp, previous);
        }
    }

    private void Dispatch(Route route, string resp)
    {
        switch (route)
        {
            case Route.Ignored:
                return;

            case Route.OnGetSessionKeyResponse:
                RaiseText(OnGetSessionKeyResponse, resp, nameof(OnGetSessionKeyResponse));
                return;
            case Route.OnLoginResponse:
                RaiseText(OnLoginResponse, resp, nameof(OnLoginResponse));
                return;
            case Route.OnUserCreatedResponse:
                RaiseText(OnUserCreatedResponse, resp, nameof(OnUserCreatedResponse));
                return;
            case Route.OnUserExistsResponse:
                RaiseText(OnUserExistsResponse, resp, nameof(OnUserExistsResponse));
                return;
            case Route.OnUserExistsOnForget:
                RaiseText(OnUserExistsOnForget, resp, nameof(OnUserExistsOnForget));
                return;
            case Route.OnUserNotExistsOnForget:
                RaiseText(OnUserNotExistsOnForget, resp, nameof(OnUserNotExistsOnForget));
                return;
            case Route.OnUpdatedNewPassword:
                RaiseText(OnUpdatedNewPassword, resp, nameof(OnUpdatedNewPassword));
                return;
            case Route.OnOtpCheckResponse:
                RaiseText(OnOtpCheckResponse, resp, nameof(OnOtpCheckResponse));
                return;
            case Route.OnChangePasswordResponse:
                RaiseText(OnChangePasswordResponse, resp, nameof(OnChangePasswordResponse));
                return;
            case Route.OnWrongOldPasswordResponse:
                RaiseText(OnWrongOldPasswordResponse, resp, nameof(OnWrongOldPasswordResponse));
                return;
            case Route.OnBalanceUpdateResponse:
                RaiseText(OnBalanceUpdateResponse, resp, nameof(OnBalanceUpdateResponse));
                return;
            case Route.OnAccessSettingsPanel:
                RaiseText(OnAccessSettingsPanel, resp, nameof(OnAccessSettingsPanel));
                return;
            case Route.OnUserProfileUpdated:
                RaiseNone(OnUserProfileUpdated, nameof(OnUserProfileUpdated));
                return;
            case Route.OnDepositDetails:
                RaiseText(OnDepositDetails, resp, nameof(OnDepositDetails));
                return;
            case Route.OnWithdrawal_request_received:
                RaiseText(OnWithdrawal_request_received, resp, nameof(OnWithdrawal_request_received));
                return;
            case Route.OnWithdrawalHistory:
                RaiseText(OnWithdrawalHistory, resp, nameof(OnWithdrawalHistory));
                return;
            case Route.OnDepositHistory:
                RaiseText(OnDepositHistory, resp, nameof(OnDepositHistory));
                return;
            case Route.OnWalletAddedSuccessfully:
                RaiseNone(OnWalletAddedSuccessfully, nameof(OnWalletAddedSuccessfully));
                return;
            case Route.OnWalletExist:
                RaiseNone(OnWalletExist, nameof(OnWalletExist));
                return;
            case Route.OnNewWalletExist:
                RaiseNone(OnNewWalletExist, nameof(OnNewWalletExist));
                return;
            case Route.OnAddToTableResponse:
                RaiseText(OnAddToTableResponse, resp, nameof(OnAddToTableResponse));
                return;
            case Route.OnTimerUpdateResponse:
                RaiseText(OnTimerUpdateResponse, resp, nameof(OnTimerUpdateResponse));
                return;
            case Route.OnResultResponse:
                RaiseText(OnResultResponse, resp, nameof(OnResultResponse));
                return;
            case Route.OnBetHistoryResponse:
                if (onBackToFocus)
                {
                    isReceivingMsg = true;
                    CoreLog.Received(nameof(PacketReceiver), "-----Respoce check:-", resp);
                }
                RaiseText(OnBetHistoryResponse, resp, nameof(OnBetHistoryResponse));
                return;
            case Route.OnAddBetResponse:
                RaiseText(OnAddBetResponse, resp, nameof(OnAddBetResponse));
                return;
            case Route.OnGameHistoryResponse:
                RaiseText(OnGameHistoryResponse, resp, nameof(OnGameHistoryResponse));
                return;
            case Route.OnAddedAndharBaharResponse:
                CoreLog.Info(nameof(PacketReceiver), "the first time response check " + (OnAddedAndharBaharResponse != null ? "True" : "False"));
                RaiseText(OnAddedAndharBaharResponse, resp, nameof(OnAddedAndharBaharResponse));
                return;
            case Route.On12thSecondResponse:
                RaiseText(On12thSecondResponse, resp, nameof(On12thSecondResponse));
                return;
            case Route.OnJokerTimerResponse:
                RaiseText(OnJokerTimerResponse, resp, nameof(OnJokerTimerResponse));
                return;
            case Route.OnAB_TimerResult:
                RaiseText(OnAB_TimerResult, resp, nameof(OnAB_TimerResult));
                return;
            case Route.OnAB_TimerHistory:
                RaiseText(OnAB_TimerHistory, resp, nameof(OnAB_TimerHistory));
                return;
            case Route.OnAB_BetResponse:
                RaiseText(OnAB_BetResponse, resp, nameof(OnAB_BetResponse));
                return;
            case Route.OnAB_FocusResponse:
                RaiseText(OnAB_FocusResponse, resp, nameof(OnAB_FocusResponse));
                return;
            case Route.OnAB_SingleHistoryResponse:
                RaiseText(OnAB_SingleHistoryResponse, resp, nameof(OnAB_SingleHistoryResponse));
                return;
            case Route.OnAddedCasinoWarResponse:
                RaiseText(OnAddedCasinoWarResponse, resp, nameof(OnAddedCasinoWarResponse));
                return;
            case Route.OnCasinoResultResponse:
                RaiseText(OnCasinoResultResponse, resp, nameof(OnCasinoResultResponse));
                return;
            case Route.OnCasinoWarResultResponse:
                RaiseText(OnCasinoWarResultResponse, resp, nameof(OnCasinoWarResultResponse));
                return;
            case Route.OnCasinoWarSingleHistoryResponse:
                RaiseText(OnCasinoWarSingleHistoryResponse, resp, nameof(OnCasinoWarSingleHistoryResponse));
                return;
            case Route.OnAddedTripleChanceTimer:
                RaiseText(OnAddedTripleChanceTimer, resp, nameof(OnAddedTripleChanceTimer));
                return;
            case Route.On12thSecTripleChanceTimer:
                RaiseText(On12thSecTripleChanceTimer, resp, nameof(On12thSecTripleChanceTimer));
                return;
            case Route.On0thSecTripleChanceTimer:
                RaiseText(On0thSecTripleChanceTimer, resp, nameof(On0thSecTripleChanceTimer));
                return;
            case Route.OnBetAcceptedTripleChanceTimer:
                RaiseText(OnBetAcceptedTripleChanceTimer, resp, nameof(OnBetAcceptedTripleChanceTimer));
                return;
            case Route.OnFocusTripleChanceTimer:
                RaiseText(OnFocusTripleChanceTimer, resp, nameof(OnFocusTripleChanceTimer));
                return;
            case Route.OnSingleHistoryUpdateTripleChanceTimer:
                RaiseText(OnSingleHistoryUpdateTripleChanceTimer, resp, nameof(OnSingleHistoryUpdateTripleChanceTimer));
                return;
            case Route.Spinner_OnAddedSpinnerResponse:
                RaiseText(Spinner_OnAddedSpinnerResponse, resp, nameof(Spinner_OnAddedSpinnerResponse));
                return;
            case Route.Spinner_12thSecondUpdate:
                RaiseText(Spinner_12thSecondUpdate, resp, nameof(Spinner_12thSecondUpdate));
                return;
            case Route.Spinner_0thSecondUpdate:
                RaiseText(Spinner_0thSecondUpdate, resp, nameof(Spinner_0thSecondUpdate));
                return;
            case Route.Spinner_BetAccepted:
                RaiseNone(Spinner_BetAccepted, nameof(Spinner_BetAccepted));
                return;
            case Route.Spinner_BetRejected:
                RaiseNone(Spinner_BetRejected, nameof(Spinner_BetRejected));
                return;
            case Route.Spinner_FocusResponse:
                RaiseText(Spinner_FocusResponse, resp, nameof(Spinner_FocusResponse));
                return;
            case Route.Spinner_SingleHistoryUpdate:
                RaiseText(Spinner_SingleHistoryUpdate, resp, nameof(Spinner_SingleHistoryUpdate));
                return;
            case Route.OnAddedSlotMachine:
                RaiseText(OnAddedSlotMachine, resp, nameof(OnAddedSlotMachine));
                return;
            case Route.OnResultSlotMachine:
                RaiseText(OnResultSlotMachine, resp, nameof(OnResultSlotMachine));
                return;
            case Route.OnFreeSpinResultSlotMachine:
                RaiseText(OnFreeSpinResultSlotMachine, resp, nameof(OnFreeSpinResultSlotMachine));
                return;
            case Route.OnHistorySlotMachine:
                RaiseText(OnHistorySlotMachine, resp, nameof(OnHistorySlotMachine));
                return;
            case Route.OnBonusFreeSpinResultSlotMachine:
                RaiseText(OnBonusFreeSpinResultSlotMachine, resp, nameof(OnBonusFreeSpinResultSlotMachine));
                return;
        }
    }

    private static void RaiseText(Action<string>? handlers, string text, string eventName)
    {
        if (handlers is null) return;
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
        {
            try
            {
                handler(text);
            }
            catch (Exception ex)
            {
                CoreLog.Error(nameof(PacketReceiver), "Handler of " + eventName + " failed: " + ex.GetType().Name + ": " + ex.Message);
            }
        }
    }

    private static void RaiseNone(Action? handlers, string eventName)
    {
        if (handlers is null) return;
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
        {
            try
            {
                handler();
            }
            catch (Exception ex)
            {
                CoreLog.Error(nameof(PacketReceiver), "Handler of " + eventName + " failed: " + ex.GetType().Name + ": " + ex.Message);
            }
        }
    }

    private enum HeadKind { Invalid, NoMsg, Unknown, Known }

    // Parses the first JSON value of the text and finds its first top-level "msg".
    private static void ReadHead(string text, out HeadKind kind, out Route route, out string? name, out JsonDocument? document)
    {
        kind = HeadKind.Invalid;
        route = Route.Ignored;
        name = null;
        document = ServerJson.ParseFresh(text);
        if (document is null) return;
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            document.Dispose();
            document = null;
            return;
        }
        foreach (var property in root.EnumerateObject())
        {
            if (!property.NameEquals("msg"u8)) continue;
            var value = property.Value;
            name = value.ValueKind switch
            {
                JsonValueKind.String => value.GetString(),
                JsonValueKind.Object or JsonValueKind.Array => null,
                _ => value.GetRawText(),
            };
            kind = name is not null && Routes.TryGetValue(name, out route) ? HeadKind.Known : HeadKind.Unknown;
            return;
        }
        kind = HeadKind.NoMsg;
    }

    internal static void ClearEvents()
    {

        OnGetSessionKeyResponse = null;
        OnLoginResponse = null;
        OnUserCreatedResponse = null;
        OnUserExistsResponse = null;
        OnUserExistsOnForget = null;
        OnUserNotExistsOnForget = null;
        OnUpdatedNewPassword = null;
        OnOtpCheckResponse = null;
        OnChangePasswordResponse = null;
        OnWrongOldPasswordResponse = null;
        OnBalanceUpdateResponse = null;
        OnAccessSettingsPanel = null;
        OnUserProfileUpdated = null;
        OnDepositDetails = null;
        OnWithdrawal_request_received = null;
        OnWithdrawalHistory = null;
        OnDepositHistory = null;
        OnWalletAddedSuccessfully = null;
        OnWalletExist = null;
        OnNewWalletExist = null;
        OnAddToTableResponse = null;
        OnTimerUpdateResponse = null;
        OnResultResponse = null;
        OnBetHistoryResponse = null;
        OnAddBetResponse = null;
        OnGameHistoryResponse = null;
        OnAddedAndharBaharResponse = null;
        On12thSecondResponse = null;
        OnJokerTimerResponse = null;
        OnAB_TimerResult = null;
        OnAB_TimerHistory = null;
        OnAB_BetResponse = null;
        OnAB_FocusResponse = null;
        OnAB_SingleHistoryResponse = null;
        OnAddedCasinoWarResponse = null;
        OnCasinoResultResponse = null;
        OnCasinoWarResultResponse = null;
        OnCasinoWarSingleHistoryResponse = null;
        OnAddedTripleChanceTimer = null;
        On12thSecTripleChanceTimer = null;
        On0thSecTripleChanceTimer = null;
        OnBetAcceptedTripleChanceTimer = null;
        OnFocusTripleChanceTimer = null;
        OnSingleHistoryUpdateTripleChanceTimer = null;
        Spinner_OnAddedSpinnerResponse = null;
        Spinner_12thSecondUpdate = null;
        Spinner_0thSecondUpdate = null;
        Spinner_BetAccepted = null;
        Spinner_BetRejected = null;
        Spinner_FocusResponse = null;
        Spinner_SingleHistoryUpdate = null;
        OnAddedSlotMachine = null;
        OnResultSlotMachine = null;
        OnFreeSpinResultSlotMachine = null;
        OnHistorySlotMachine = null;
        OnBonusFreeSpinResultSlotMachine = null;
        OnUnexpectedResponse = null;
    }
}
