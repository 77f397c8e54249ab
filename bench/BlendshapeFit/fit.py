# The blendshape regression: per category a logistic regression over the measures of feat.py, their
# squares and (NC > 0) the first NC principal components of the head-space points of data.POINTS;
# cross-validated with identities held out. Settings come from the environment (see README.md).
import numpy as np, os, collections
from scipy.optimize import minimize
from data import *
RIGHT={2,5,10,12,14,16,18,20,22,31,45}; MID={3,6,25,32,38}
env=lambda k,d: os.environ.get(k,d)
names,R,H,P,aug,ident,edit=load_all(env('DATA','').split(),env('AUG','').split())
real=edit==''
NC=int(env('NC','0')); LAM=float(env('LAM','1e-4')); POSW=float(env('POSW','1')); AUGW=float(env('AUGW','1')); IDPOW=float(env('IDPOW','0.5'))
def feats(Hx,Px):
    FL=features(Hx,'L',Px); FR=features(Hx,'R',Px)
    return np.hstack([FL,FL**2]), np.hstack([FR,FR**2])
FL,FR=feats(H,P); C=coords(H); Cm=mcoords(H)
have,AH,AP=aug; FL2,FR2=feats(AH,AP); C2=coords(AH); C2m=mcoords(AH)
# A right-side category reads the mirrored measures and points, so its row looks at a left side.
PAIRED={id(FL):C, id(FL2):C2, id(FR):Cm, id(FR2):C2m}
def blocks(c):
    if c in MID: return [(FL,FL2),(FR,FR2)]
    return [(FR,FR2)] if c in RIGHT else [(FL,FL2)]
def sig(z): return 1/(1+np.exp(-np.clip(z,-30,30)))
def fitlog(X,y,w,lam):
    mu=X.mean(0); sd=X.std(0)+1e-6; Xs=(X-mu)/sd; A=np.hstack([Xs,np.ones((len(Xs),1))])
    def f(wt):
        p=sig(A@wt); e=p-y; loss=np.sum(w*e*e)/w.sum()+lam*np.sum(wt[:-1]**2)
        g=A.T@(w*2*e*p*(1-p))/w.sum(); g[:-1]+=2*lam*wt[:-1]; return loss,g
    w0=np.zeros(A.shape[1]); m=min(max(y.mean(),1e-3),0.999); w0[-1]=np.log(m/(1-m))
    wt=minimize(f,w0,jac=True,method='L-BFGS-B',options={'maxiter':3000}).x
    wr=wt[:-1]/sd; return wr, wt[-1]-np.sum(wr*mu)
def idw(mask):
    # Identities weigh (1/their samples)^IDPOW: one long clip does not outweigh a hundred portraits.
    cnt=collections.Counter(ident[mask]); w=np.array([(1.0/cnt[i])**IDPOW if m else 0 for i,m in zip(ident,mask)]); return w/w[mask].mean()
def design(F,idx,model):
    X=F[idx]
    if model['basis'] is not None: X=np.hstack([X,(PAIRED[id(F)][idx]-model['mu'])@model['basis']])
    return X
def train(mask):
    model={'basis':None,'mu':None}
    if NC>0:
        Xt=np.vstack([C[mask],C2[mask&have]]); mu=Xt.mean(0); _,_,Vt=np.linalg.svd(Xt-mu,full_matrices=False)
        model['basis']=Vt[:NC].T; model['mu']=mu
    iw=idw(mask)
    for c in APP:
        Xs=[];ys=[];ws=[]
        for F,F2 in blocks(c):
            for Fs,m,wa in ((F,mask,1.0),(F2,mask&have,AUGW)):
                if wa==0: continue
                y=R[m,c]; Xs.append(design(Fs,m,model)); ys.append(y); ws.append(wa*(1+POSW*(y>0.3))*iw[m])
        model[c]=fitlog(np.vstack(Xs),np.concatenate(ys),np.concatenate(ws),LAM)
    return model
def predict(model,idx):
    out=np.zeros((idx.sum(),52))
    for c in APP:
        wr,b=model[c]; bl=blocks(c)
        out[:,c]=sum(sig(design(F,idx,model)@wr+b) for F,_ in bl)/len(bl)
    return out
ids=sorted(set(ident)); K=int(env('K','8'))
big=[b for b in ('clm','franck','megamind') if b in ids]; rest=[i for i in ids if i not in big]
rng=np.random.RandomState(0); rng.shuffle(rest)
folds=[[b] for b in big]+[rest[k::K-len(big)] for k in range(K-len(big))]
def cv():
    pred=np.zeros((len(names),52))
    for fo in folds:
        te=np.isin(ident,fo); pred[te]=predict(train(~te),te)
    return pred
def report(pred, sel, label):
    out={c:per_person(pred,R,ident,c,sel) for c in APP}
    print(label,'max %.3f over 0.08 %s'%(max(out.values()),[c for c in APP if out[c]>0.08]),' '.join('%d:%.3f'%(c,out[c]) for c in APP),flush=True)
if __name__=='__main__':
    tag=env('TAG','run'); p=cv(); np.save('cv_%s.npy'%tag,p); report(p,real,tag+' real frames')
