namespace FreeCell.Ui;

/// <summary>
/// The help page's text, one line per entry (the labels do not wrap), headings marked. Lines
/// are kept to about 30 characters so they fit the window at its narrowest; a tab parts a
/// key from what it does, laid out as two columns.
/// </summary>
public static class HelpPage
{
    public static readonly (string text, bool heading)[] Lines =
    {
        ("목표", true),
        ("네 홈 칸에 무늬별로 A부터 K까지 모두 올리면 승리.", false),
        ("이동", true),
        ("· 열에는 색이 다르고 한 단계 높은 카드 위에 놓기.", false),
        ("· 프리셀 한 칸에는 한 장, 빈 열에는 아무 카드나.", false),
        ("· 이어진 묶음은 (빈 프리셀 + 빈 열 + 1)장까지 한 번에.", false),
        ("  빈 열로 옮길 때 그 열은 세지 않습니다. 빈 칸마다", false),
        ("  한 장씩 잠시 맡겨 두며 옮기는 것과 같기 때문입니다.", false),
        ("· 카드를 클릭하면 가장 알맞은 곳으로 갑니다.", false),
        ("점수", true),
        ("1000점에서 시작, 1초마다 -1, 홈에 올린 카드마다 +10.", false),
        ("자동 이동", true),
        ("설정에서 켜면 홈에 갈 수 있는 카드가 저절로 갑니다.", false),
        ("실행 취소 · 다시 실행", true),
        ("몇 수든 되돌리고, 되돌린 수를 다시 둘 수 있습니다.", false),
        ("새로 한 수를 두면 다시 실행할 수는 없어집니다.", false),
        ("키", true),
        ("1–8 · A–D · 0\t열 · 프리셀 · 홈: 출발 키, 그다음 도착 키", false),
        ("같은 키 두 번\t그 카드를 클릭한 것과 같음", false),
        ("방향키\t칸 고르기", false),
        ("Space · Enter\t고른 칸의 카드 집기, 다시 누르면 놓기", false),
        ("Esc\t집은 카드 내려놓기, 아니면 일시정지", false),
        ("Ctrl+Z · Backspace\t실행 취소", false),
        ("Ctrl+Y · Ctrl+Shift+Z\t다시 실행", false),
        ("H\t힌트: 이기는 길의 다음 수", false),
        ("풀이 보기 중 ← → Space\t이전 수 · 다음 수 · 재생과 멈춤", false),
        (Texts.Get("help.playbackSpeed"), false),
        ("F1\t도움말", false),
        ("F2 · Ctrl+N / Ctrl+R\t새 게임 / 같은 배치로 재시작", false),
    };
}
