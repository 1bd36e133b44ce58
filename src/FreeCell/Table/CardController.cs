using System.Numerics;
using FreeCell.Platform;
using FreeCell.Rules;

namespace FreeCell.Table;

// PLACEHOLDER: fields and operations of the card component, so that the table controller
// compiles; the card's own behaviour replaces the bodies.
public sealed partial class CardController : Component
{
    public SceneObject highlightEffect;
    public int serial = -1;
    public int shape;
    public int number;
    public int cell;
    public bool isDragMultiCard;
    public bool isButtonDown;
    public Vector3 orgPos;
    public List<CardController> playCardcollisionList = new();
    public List<DeckController> playCellDeckCollisionList = new();
    public List<DeckController> freeCellDeckCollisionList = new();
    public List<DeckController> homeCellDeckCollisionList = new();
    public List<CardController> homeCardCollisionList = new();
    public bool isEnterPlayCard;
    public bool isEnterFreecell;
    public bool isEnterPlayCellDeck;
    public bool isEnterHomeCellDeck;
    public bool isEnterHomeCard;
    public int animationTargetIndex = -1;
    public int animationTargetSerial;
    public int animationSourceCell;
    public Vector2 animationTargetPos;
    public bool isMovingHomeCell;
    public bool isMovingHomeCard;
    public Body2D rb2d;
    public SceneObject game;
    public MoveInfo myMoveInfo = new();
    public List<Card> nextCardList = new();

    public void Init() { }
    public void SetCard(int cardSerial) { }
    public void ChangeCardImage() { }
    public void SetPosition(Vector3 pos) { }
    public Vector3 GetPosition() => gameObject.position;
    public void SetCell(int cellKind) => cell = cellKind;

    public void RemovePlayCard(bool undo) { }
    public void RemoveFreeCellCard(bool undo) { }
    public void RemoveHomeCard() { }
    public void AddToPlayCard(int index, bool undo, int col, int row) { }
    public void AddToPlayCell(bool undo, int col, int row) { }
    public void AddToFreeCell(bool undo, int col) { }
    public void AddToHomeCell(int index, bool undo) { }
    public void AddToHomeCard(int index, int homeCardSerial, bool undo) { }

    public void MovePlayCardToHomeCell(int targetIndex) { }
    public void MoveFreeCellCardToHomeCell(int targetIndex) { }
    public void MovePlayCardToHomeCard(int targetIndex, int homeCardSerial) { }
    public void MoveFreeCellCardToHomeCard(int targetIndex, int homeCardSerial) { }
    public void StartMovingAnimationToHomeCell(int targetIndex) { }
    public void StartMovingAnimationToHomeCard() { }

    public void SetHighlight(bool bOn) { }
}
